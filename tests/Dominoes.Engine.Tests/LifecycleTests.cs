using System.Collections;
using Dominoes.Engine;

namespace Dominoes.Engine.Tests;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = [];
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected override void Update() => Calls.Add("Update");
        protected override void LateUpdate() => Calls.Add("LateUpdate");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void OneFrameRunsTheCallbacksInOrder()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("a").AddComponent<Recorder>();
        host.Step();
        // 1/30 s holds one fixed step of 1/50 s in the first frame.
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], r.Calls);
        SceneObject.Destroy(r.gameObject);
        Assert.Equal(["OnDisable", "OnDestroy"], r.Calls[^2..]);
    }
}
