using Dominoes.Engine;

namespace Dominoes.Tests.Rules;

public class NotificationManagerTests
{
    private sealed class Observer(string label, List<string> calls)
    {
        public void OnEvent(Notification n) => calls.Add(label + ":" + n.name + ":" + n.data);
        public void Throw(Notification n) => throw new InvalidOperationException("broken " + label);
        public void RemoveSelf(Notification n)
        {
            calls.Add(label);
            NotificationManager.RemoveObserver(this);
        }
    }

    private static List<(LogLevel, string)> CaptureLog(Action action)
    {
        var lines = new List<(LogLevel, string)>();
        void Capture(LogLevel level, string message) => lines.Add((level, message));
        Log.Logged += Capture;
        try { action(); } finally { Log.Logged -= Capture; }
        return lines;
    }

    [Fact]
    public void ObserversRunInOrderAndDuplicatesRunTwice()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var a = new Observer("a", calls);
        var b = new Observer("b", calls);
        NotificationManager.AddObserver("Ping", a.OnEvent);
        NotificationManager.AddObserver("Ping", b.OnEvent);
        NotificationManager.AddObserver("Ping", a.OnEvent);
        NotificationManager.AddObserver("Other", a.OnEvent);

        NotificationManager.PostNotification(this, "Ping", 3);
        Assert.Equal(["a:Ping:3", "b:Ping:3", "a:Ping:3"], calls);

        calls.Clear();
        NotificationManager.RemoveObserver(a);
        NotificationManager.PostNotification(this, "Ping");
        NotificationManager.PostNotification(this, "Other");
        NotificationManager.PostNotification(this, "Nobody");
        Assert.Equal(["b:Ping:"], calls);
    }

    [Fact]
    public void AThrowingObserverIsLoggedAndTheOthersStillRun()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var bad = new Observer("bad", calls);
        var good = new Observer("good", calls);
        NotificationManager.AddObserver("Boom", bad.Throw);
        NotificationManager.AddObserver("Boom", good.OnEvent);

        var log = CaptureLog(() => NotificationManager.PostNotification(null, "Boom"));
        Assert.Equal(["good:Boom:"], calls);
        var error = Assert.Single(log, l => l.Item1 == LogLevel.Error);
        Assert.StartsWith("Exception when posting notification Boom: broken bad\n", error.Item2);
    }

    [Fact]
    public void ChangesDuringAPostApplyFromTheNextPost()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var leaving = new Observer("leaving", calls);
        var after = new Observer("after", calls);
        NotificationManager.AddObserver("Tick", leaving.RemoveSelf);
        NotificationManager.AddObserver("Tick", after.OnEvent);

        NotificationManager.PostNotification(null, "Tick");
        NotificationManager.PostNotification(null, "Tick");
        Assert.Equal(["leaving", "after:Tick:", "after:Tick:"], calls);
    }

    [Fact]
    public void EmptyNamesAreLoggedAndIgnored()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var o = new Observer("o", calls);
        var log = CaptureLog(() =>
        {
            NotificationManager.AddObserver("", o.OnEvent);
            NotificationManager.PostNotification(null, "");
        });
        Assert.Empty(calls);
        Assert.Contains((LogLevel.Info, "Null name specified for notification in AddObserver."), log);
        Assert.Contains((LogLevel.Error, "Null name sent to PostNotification."), log);
    }

    [Fact]
    public void RemovalByNameLeavesTheObserversOtherNames()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var o = new Observer("o", calls);
        NotificationManager.AddObserver("A", o.OnEvent);
        NotificationManager.AddObserver("B", o.OnEvent);
        NotificationManager.SharedManager._RemoveObserver(o, "A");
        NotificationManager.SharedManager._RemoveObserver(o, "Missing");
        NotificationManager.PostNotification(null, "A");
        NotificationManager.PostNotification(null, "B");
        Assert.Equal(["o:B:"], calls);
    }
}
