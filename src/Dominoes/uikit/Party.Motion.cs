/*
 * Advances the live records by one fixed step at a time, once a start has set PartyDown. Step
 * walks the particles first: MoveParticle counts down the start wait or moves, resizes,
 * bounds-checks and fades the record, and survivors may pulse and ask for a trail. It then fades
 * the trail images and settles births and deaths from the collected lists, so neither list changes
 * length while it is being walked. Dead records are refilled in place where a replacement is due,
 * and the rest go to the shared spare stack.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

// The per-step life of the particles: motion, growth, view limits, fades, colour switches and trails.
public partial class Party
{
    protected override void FixedUpdate()
    {
        if (PartyDown) Step();
    }

    /// <summary>One fixed step. Deaths and trail requests are collected first and applied after the walks.</summary>
    public void Step()
    {
        float dt = Time.FixedStep;
        int respawns = 0;
        for (int i = 0; i < party.Count; i++)
        {
            var p = party[i];
            if (MoveParticle(p, dt)) continue;
            if (!p.Active)
            {
                partyDeleteList.Add(p);
                // In burst mode the waves bring the new particles, so respawns stays 0 and the
                // dead are dropped; otherwise it equals the number of deaths.
                if (!Spawner.Burst) respawns++;
                continue;
            }
            Pulse(p);
            DropTrail(p);
            int length = p.PulsarColour.Length;
            if (length > 0)
            {
                int k = p.PulsarColourPick;
                if (k >= length) k %= length;
                while (k < 0) k += length;
                p.PulsarColourPick = k;
                var hue = p.PulsarColour[k];
                p.ImageColour = new Color(hue.r, hue.g, hue.b, p.Colour.a);
            }
            else p.ImageColour = p.Colour;
        }

        foreach (var t in trail)
        {
            HandleFades(t);
            t.ImageColour = t.Colour;
            if (!t.Active) trailDeleteList.Add(t);
        }

        int reused = 0;
        // Dead trail images are refilled where they stand, which makes them Active again before
        // RemoveDead looks. With 3 requests and 2 dead records, two are refilled and one image is
        // added.
        foreach (var p in trailAddList)
        {
            if (reused < trailDeleteList.Count) InitializeTrail(p, trailDeleteList[reused++]);
            else trail.Add(InitializeTrail(p));
        }
        trailAddList.Clear();
        if (trailDeleteList.Count > reused) RemoveDead(trail);
        trailDeleteList.Clear();

        for (int i = 0; i < respawns && i < partyDeleteList.Count; i++) InitializeParticle(partyDeleteList[i]);
        if (partyDeleteList.Count > respawns) RemoveDead(party);
        partyDeleteList.Clear();
    }

    /// <summary>Moves one particle a step; true while it is still waiting to start.</summary>
    private bool MoveParticle(cParticle p, float dt)
    {
        // TickTock counts down in steps and motion begins once the value read is below 0: 2.5
        // waits three steps, 0 waits one. On the last of them a particle without a fade-in gets
        // its opacity, because HandleFades would not raise it.
        float t = p.TickTock;
        p.TickTock = t - 1f;
        if (t >= 0f)
        {
            if (p.TickTock < 0f && Fader.FadeIn == 0f) p.Colour.a = p.ColourSet.a;
            return true;
        }
        var w = Vector2.Zero;
        int n = Orb.Length;
        if (n > 0 && Mover.SwirlVelocity.LengthSquared() >= 1e-10f)
        {
            float x = Wrap(p.SwirlVelocity.X + p.SwirlVelocitySet.X, n), y = Wrap(p.SwirlVelocity.Y + p.SwirlVelocitySet.Y, n);
            p.SwirlVelocity = new Vector2(x, y);
            // Wrap can still return n itself, as a tiny negative plus 360 rounds to 360 in a
            // float, so the index is checked and such a step goes without swirl.
            if (x >= 0f && x < n && y >= 0f && y < n) w = new Vector2(Orb[(int)x].X * p.SwirlRadius.X, Orb[(int)y].Y * p.SwirlRadius.Y);
        }
        // Speed falls only while it exceeds the throttle: 10 with a throttle of 3 goes 7, 4, 1 and
        // stays there.
        if (p.Speed > p.Throttle) p.Speed -= p.Throttle;
        p.Gravity *= Mover.GravityMultiplier;
        p.Position.X += (w.X + p.Speed * p.Delta.X + p.Gravity.X) * dt;
        p.Position.Y += (w.Y + p.Speed * p.Delta.Y + p.Gravity.Y) * dt;
        p.Euler += p.Rotate * dt;
        if (Mover.FlipDelta != Vector2.Zero)
        {
            float k = p.FlipDeltaSet.X;
            p.FlipDeltaSet.X = k - 1f;
            // The truncated test matches when the counter is from 1 to just under 2, so 3.4 turns
            // the direction on the third step. An axis set to 0 counts down from 0 and doesn't
            // turn.
            if ((int)k == 1)
            {
                p.FlipDeltaSet.X = Mover.FlipDelta.X;
                p.Delta.X = -p.Delta.X;
            }
            k = p.FlipDeltaSet.Y;
            p.FlipDeltaSet.Y = k - 1f;
            if ((int)k == 1)
            {
                p.FlipDeltaSet.Y = Mover.FlipDelta.Y;
                p.Delta.Y = -p.Delta.Y;
            }
        }
        if (Shaper.SizeModRate > 0f) ResizeSprite(p);
        OffViewCheck(p);
        HandleFades(p);
        return false;
    }

    private static float Wrap(float v, int n)
    {
        if (v >= n) v %= n;
        while (v < 0f) v += n;
        return v;
    }

    private void Pulse(cParticle p)
    {
        if (Mixer.PulsarDelay <= 0f) return;
        p.PulsarDelay -= 1f;
        if (p.PulsarDelay >= 1f) return;
        p.PulsarDelay = Mixer.PulsarDelay;
        p.PulsarColourPick = GameRandom.Range(0, p.PulsarColour.Length);
    }

    private void DropTrail(cParticle p)
    {
        if (Trailer.Delay == 0f) return;
        float d = p.TrailDelay;
        p.TrailDelay = d - 1f;
        // The request is made when the value read is below 0, so a delay of 2 reads 2, 1, 0, -1
        // and asks on the fourth step. A Generator of 4 then lets about one request in four
        // through.
        if (d >= 0f) return;
        p.TrailDelay = Trailer.Delay;
        if (GameRandom.Range(0, Trailer.Generator) == 0) trailAddList.Add(p);
    }

    /// <summary>Drops the records that died this step from a list, in one pass, and keeps them for reuse.</summary>
    private void RemoveDead(List<cParticle> list)
    {
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (p.Active) list[kept++] = p;
            else spare.Push(p);
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    public void ResizeSprite(cParticle node)
    {
        node.SizeRateMath += Time.FixedStep;
        if (node.SizeRateMath > Shaper.SizeModRate) node.SizeRateMath = Shaper.SizeModRate;
        // Growth is linear over SizeModRate seconds: with a rate of 2, half a second gives a
        // quarter of SizeMod. The rate must be above 0, as the caller checks.
        float f = Math.Clamp(node.SizeRateMath / Shaper.SizeModRate, 0f, 1f);
        node.Size = new Vector2(node.SizeMod.X * f, node.SizeMod.Y * f);
    }

    public void OffViewCheck(cParticle node)
    {
        float w = node.Size.X, h = node.Size.Y, x = node.Position.X, y = node.Position.Y;
        // A record counts as out once its whole box has passed the limit: with a limit of 200 and
        // a height of 40, above y = 220. Size leaves out LocalScale.
        bool above = y - h / 2f > viewlimits.Y, below = y + h / 2f < -viewlimits.Y;
        if (above || below)
        {
            if (!node.Bounce) node.Active = false;
            // Only a particle still heading out turns; one already on its way back keeps going, or it would shake.
            else if (above ? node.Delta.Y > 0f : node.Delta.Y < 0f)
            {
                node.LocalScale.Y = -node.LocalScale.Y;
                node.Delta.Y = -node.Delta.Y;
            }
            return;
        }
        bool right = x - w / 2f > viewlimits.X, left = x + w / 2f < -viewlimits.X;
        if (!right && !left) return;
        if (!node.Bounce) node.Active = false;
        else if (right ? node.Delta.X > 0f : node.Delta.X < 0f)
        {
            node.LocalScale.X = -node.LocalScale.X;
            node.Delta.X = -node.Delta.X;
        }
    }

    public void HandleFades(cParticle node)
    {
        // One phase runs per step, in the order fade-in, hold, fade-out, and the next takes over
        // when a counter is used up. Life counts down only when there is no fade-out; with both at
        // 0, time does not end the record. FadeIn and FadeOut are opacity per step, the other two
        // are steps.
        if (node.FadeIn > 0f)
        {
            node.Colour.a += node.FadeIn;
            if (node.Colour.a > node.FadeInAlpha) node.FadeIn = 0f;
        }
        else if (node.FadeDelay > 0f) node.FadeDelay -= 1f;
        else if (node.FadeOut > 0f)
        {
            node.Colour.a -= node.FadeOut;
            if (node.Colour.a < 0f) node.Active = false;
        }
        else if (node.Life > 0f)
        {
            node.Life -= 1f;
            if (node.Life < 1f) node.Active = false;
        }
    }

    /// <summary>Makes a record a still copy of a particle that fades on the trail's own schedule.</summary>
    public cParticle InitializeTrail(cParticle parentnode, cParticle newnode)
    {
        var t = newnode;
        t.Position = parentnode.Position;
        t.Euler = parentnode.Euler;
        t.LocalScale = parentnode.LocalScale;
        t.Size = parentnode.Size;
        t.Sprite = parentnode.Sprite;
        t.Active = true;
        var f = Trailer.Fader;
        t.FadeIn = f.RandomFadeIn ? KitRandom.Spread(f.FadeIn) : f.FadeIn;
        t.FadeDelay = f.RandomFadeDelay ? KitRandom.Spread(f.FadeDelay) : f.FadeDelay;
        t.FadeOut = f.RandomFadeOut ? KitRandom.Spread(f.FadeOut) : f.FadeOut;
        t.Life = f.RandomLife ? KitRandom.Spread(f.Life) : f.Life;
        // A reused record takes its particle's colour as a new copy does, not the faded-out colour it last showed.
        if (Trailer.UsePulsarColours) t.ColourSet = parentnode.ImageColour;
        else
        {
            var first = parentnode.PulsarColour.Length > 0 ? parentnode.PulsarColour[0] : parentnode.ColourSet;
            // The hue is the first pulsar colour but the opacity is the particle's current one, so
            // a trail left during a fade is as faint as its particle.
            t.ColourSet = new Color(first.r, first.g, first.b, parentnode.Colour.a);
        }
        // A trail that fades in rises to the opacity its particle had, not past it after one step.
        t.FadeInAlpha = t.ColourSet.a;
        t.Colour = t.ColourSet;
        if (f.FadeIn != 0f) t.Colour.a = 0f;
        t.ImageColour = t.Colour;
        t.TickTock = -1f;
        return t;
    }

    public cParticle InitializeTrail(cParticle parentnode) => InitializeTrail(parentnode, spare.Count > 0 ? spare.Pop() : new cParticle());
}
