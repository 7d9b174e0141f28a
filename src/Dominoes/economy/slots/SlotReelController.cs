/*
 * Animates one reel by recycling five slots over a ring of symbols. LoadSlotReel deals the first
 * symbols to the slots and needs the places ComputeSlotLocations has worked out. PrepSpin sets the
 * number of moves and starts the first; after that Update drives each slot through MoveSlot, which
 * calls Shunt for the next move until the count runs out. Shunt wraps a slot from the bottom to
 * the top, where AssignNext gives it the next symbol. Once no slot is moving, ReelSpinDone follows
 * after a short wait.
 */
using System.Collections;
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// One reel on screen: five slots that move down one place per move, wrapping from the bottom to the top with the
/// next symbol, until the reel's winning symbol rests on the win line (the middle slot).
/// </summary>
public class SlotReelController : Component
{
    public const int SlotCount = 5;
    public const int WinLine = 2;

    /// <summary>The overshoot of the last move but one, for a slot of the default height of 192.</summary>
    public const float NudgeAtDefaultHeight = 250f;

    /// <summary>One of the five visible places.</summary>
    public sealed class SlotReelSlot
    {
        public SceneObject? objSlot;
        public SlotItemController? currentItem;
        /// <summary>
        /// The index in slotLoc the slot is heading for or resting at; 0 is the lowest place and 4
        /// the highest.
        /// </summary>
        public int Target;
        /// <summary>
        /// The index in items of the symbol the slot carries.
        /// </summary>
        public int Id;
        /// <summary>
        /// Moves still to finish, including the one under way.
        /// </summary>
        public int MoveCount;
        public bool Moving;
        public float SpinSpeed;
        public float Nudge;
    }

    public event Action? ReelSpinDone;

    public SlotReelSlot[] slots = [.. Enumerable.Range(0, SlotCount).Select(_ => new SlotReelSlot())];
    public int winTarget;
    public int winResult = -1;
    /// <summary>
    /// The symbol dealt last, shared by all five slots, so they take the symbols in ring order.
    /// </summary>
    public int index;
    public bool spinning;
    public bool isSpecial;
    public List<SlotItemController> items = [];
    public Vector2 slotImageSize = new(192, 192);
    public Vector2[] slotLoc = new Vector2[SlotCount];

    protected override void Awake() => ComputeSlotLocations();

    public void ComputeSlotLocations()
    {
        // Centres the places on the win line: with a slot height of 110 they are -220, -110, 0,
        // 110 and 220.
        for (int k = 0; k < SlotCount; k++) slotLoc[k] = new Vector2(0, (k - WinLine) * slotImageSize.Y);
    }

    public void LoadSlotReel(SlotReel reel, List<SlotItemController> symbols, bool special)
    {
        isSpecial = special;
        winTarget = reel.targetIndex;
        winResult = -1;
        spinning = false;
        // The previous configuration's symbols go; only this one's are on the reel.
        foreach (var old in items) if (!old.IsDestroyed && !symbols.Contains(old)) SceneObject.Destroy(old.gameObject);
        items = symbols;
        foreach (var symbol in items)
        {
            symbol.gameObject.SetParent(gameObject);
            var t = symbol.transform;
            t.localPosition = Vector3.Zero;
            t.localRotation = Quaternion.Identity;
            symbol.gameObject.SetActive(false);
        }
        // AssignNext steps forward before it deals, so starting at the last symbol gives slot 0
        // symbol 0 and puts symbol 2 on the win line when there are that many.
        index = items.Count - 1;
        for (int k = 0; k < SlotCount; k++)
        {
            var slot = slots[k];
            slot.Target = k;
            slot.MoveCount = 0;
            slot.Moving = false;
            slot.currentItem = null;
            if (slot.objSlot is null) continue;
            slot.objSlot.transform.anchoredPosition = slotLoc[k];
            slot.objSlot.SetActive(true);
            AssignNext(slot);
        }
    }

    /// <summary>Sets every slot moving; answers the moves each makes, adjusted so the reel stops on its target.</summary>
    public int PrepSpin(int spinAmount, int spinSpeed)
    {
        // An empty reel passes the count on unchanged and does not start, so it raises no
        // ReelSpinDone.
        if (items.Count == 0) return spinAmount;
        int a = slots[WinLine].Id;
        // On a freshly loaded reel each move brings the next symbol to the win line, so r is where
        // the requested count would stop. With 8 symbols, symbol 2 on the line and 23 moves, r is
        // 25 % 8 = 1. Target 6 adds 5 moves, and (28 + 2) % 8 is 6. Target 0 lies behind r, so t
        // becomes 8 and 7 moves are added. A negative winTarget leaves the count alone.
        int r = (spinAmount + a) % items.Count;
        int t = winTarget < 0 ? r : winTarget + (winTarget < r ? items.Count : 0);
        spinAmount += t - r;
        foreach (var slot in slots)
        {
            slot.MoveCount = spinAmount;
            slot.SpinSpeed = spinSpeed;
            Shunt(slot);
        }
        spinning = true;
        return spinAmount;
    }

    protected override void Update()
    {
        if (!spinning) return;
        bool moving = false;
        foreach (var slot in slots)
        {
            MoveSlot(slot);
            moving |= slot.Moving;
        }
        // A slot between two moves has been set moving again by Shunt, so this passes only when
        // every slot has used up its count.
        if (moving) return;
        spinning = false;
        if (ReelSpinDone is not null) StartCoroutine(RaiseSpinDone());
    }

    private IEnumerator RaiseSpinDone()
    {
        // ItemLanded has already run for the winning symbol, so its sound and bounce get 0.6
        // seconds before listeners react.
        yield return new WaitForSeconds(0.6f);
        ReelSpinDone?.Invoke();
    }

    private void MoveSlot(SlotReelSlot slot)
    {
        if (!slot.Moving || slot.objSlot is null) return;
        // The move before the last aims too low: 250 * 110 / 192 is about 143 for a height of 110.
        // That is more than one place, so on the last move the slots that do not wrap spring back
        // up by about 33.
        slot.Nudge = slot.MoveCount == 2 ? NudgeAtDefaultHeight * slotImageSize.Y / 192f : 0f;
        var goal = slotLoc[slot.Target] - new Vector2(0, slot.Nudge);
        var rt = slot.objSlot.transform;
        var position = rt.anchoredPosition;
        float distance = Vector2.Distance(position, goal);
        if (distance > 1f)
        {
            float step = slot.SpinSpeed * Time.deltaTime;
            // A step that would pass the goal lands on it instead; the arrival itself is handled
            // in the next Update.
            rt.anchoredPosition = step >= distance ? goal : position + (goal - position) / distance * step;
            return;
        }
        slot.MoveCount--;
        slot.Moving = false;
        // Only the slot ending its last move on the win line reports the result and lets its
        // symbol land.
        if (slot.Target == WinLine && slot.MoveCount <= 0)
        {
            winResult = slot.Id;
            slot.currentItem?.ItemLanded(isSpecial);
        }
        if (slot.MoveCount > 0) Shunt(slot);
        else rt.anchoredPosition = slotLoc[slot.Target];
    }

    private void Shunt(SlotReelSlot slot)
    {
        slot.Target--;
        if (slot.Target < 0)
        {
            slot.Target = SlotCount - 1;
            // Starts one place above the top, so the wrapped slot slides in from above over the
            // same distance as the others.
            if (slot.objSlot is not null) slot.objSlot.transform.anchoredPosition = slotLoc[SlotCount - 1] + new Vector2(0, slotImageSize.Y);
            AssignNext(slot);
        }
        slot.Moving = true;
    }

    private void AssignNext(SlotReelSlot slot)
    {
        // The old symbol is hidden before the new one is shown; on a reel with a single symbol
        // both are the same object, which must end up visible.
        slot.currentItem?.gameObject.SetActive(false);
        if (items.Count == 0 || slot.objSlot is null) return;
        index = (index + 1) % items.Count;
        slot.Id = index;
        var symbol = items[index];
        slot.currentItem = symbol;
        symbol.gameObject.SetParent(slot.objSlot);
        symbol.transform.localPosition = Vector3.Zero;
        symbol.gameObject.SetActive(true);
    }
}
