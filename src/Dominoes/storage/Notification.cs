namespace Dominoes;

/// <summary>One posted event: who sent it, its name and what it carries.</summary>
public class Notification
{
    public object? sender;
    public string name;
    public object? data;

    public Notification(object? sender, string name, object? data)
    {
        this.sender = sender;
        this.name = name;
        this.data = data;
    }

    public Notification(object? sender, string name) : this(sender, name, null) { }

    public object? Sender => sender;
    public string Name => name;
    public object? Data => data;
}
