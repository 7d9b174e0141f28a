using Dominoes.Engine;

namespace Dominoes;

/// <summary>Shows a list of objects one at a time, each until <see cref="StageDone"/> is called; once or in a loop.</summary>
public class Stage : Component
{
    /// <summary>One entry of the list: the object shown during it.</summary>
    public class ClsStage
    {
        public SceneObject? StageEvent;
    }

    public bool loopStages;
    public List<ClsStage> stage = [];
    public int stageindex;
    public bool stageDone;
    public bool initialized;

    /// <summary>Ends the current entry at the next fixed step.</summary>
    public void StageDone() => stageDone = true;

    protected override void OnEnable() => ResetStage();

    private void ResetStage()
    {
        stageDone = false;
        initialized = true;
        stageindex = 0;
        foreach (var entry in stage)
        {
            if (entry.StageEvent is not { } shown)
            {
                Log.Warning($"Stage: an entry of {name} names no object");
                continue;
            }
            shown.SetActive(false);
            if (shown.GetComponent<CanvasGroup>() is { } group) group.alpha = 0f;
        }
    }

    protected override void FixedUpdate()
    {
        if (stage.Count > 0 && initialized) HandleStage();
    }

    private void HandleStage()
    {
        var current = stage[stageindex].StageEvent;
        if (current is not null && !current.activeSelf) current.SetActive(true);
        if (stageDone)
        {
            stageDone = false;
            current?.SetActive(false);
            stageindex++;
        }
        if (stageindex < stage.Count) return;
        if (loopStages) stageindex = 0;
        else
        {
            stage.Clear();
            initialized = false;
        }
    }
}
