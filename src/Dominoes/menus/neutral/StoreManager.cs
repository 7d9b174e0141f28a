using Dominoes.Engine;

namespace Dominoes;

/// <summary>The store dialog's entry points while the store is not built: no page opens and it reports done at once.</summary>
public class StoreManager : Component
{
    public event Action? AlertDone;

    private bool opened;

    public void LoadStore(StorePageType page) => opened = true;

    public void LoadUnlockStore(UnlockType unlock) => opened = true;

    public void LoadChipStore() => opened = true;

    // The opener subscribes after asking for a page, so the end is reported one frame later.
    protected override void Start()
    {
        if (opened) AlertDone?.Invoke();
    }
}
