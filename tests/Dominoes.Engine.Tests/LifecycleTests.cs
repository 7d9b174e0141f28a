using System.Collections;
using Dominoes.Engine;

namespace Dominoes.Engine.Tests;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = [];
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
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
