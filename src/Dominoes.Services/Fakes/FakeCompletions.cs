namespace Dominoes.Services.Fakes;

/// <summary>Calls a fake holds until the test's next frame or its command.</summary>
public sealed class FakeCompletions
{
    private readonly List<(string Operation, Action Complete)> _pending = [];

    /// <summary>When set, calls wait for <see cref="CompleteNext"/>; otherwise the next <see cref="Frame"/> completes them.</summary>
    public bool OnCommand { get; set; }

    public IReadOnlyList<string> Pending => _pending.Select(p => p.Operation).ToList();

    /// <summary>Every operation asked for, in order.</summary>
    public List<string> Log { get; } = [];

    public void Add(string operation, Action complete)
    {
        Log.Add(operation);
        _pending.Add((operation, complete));
    }

    /// <summary>One frame of the game: completes the calls made before it (not those their callbacks make).</summary>
    public void Frame()
    {
        if (OnCommand) return;
        var now = _pending.ToList();
        _pending.Clear();
        foreach (var (_, complete) in now) complete();
    }

    public bool CompleteNext()
    {
        if (_pending.Count == 0) return false;
        var (_, complete) = _pending[0];
        _pending.RemoveAt(0);
        complete();
        return true;
    }
}
