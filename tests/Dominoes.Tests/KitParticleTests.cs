/*
 * Tests the particle system, Party, through small configured instances whose particles and trails
 * can be read directly. AddParty builds an area, puts the party in it and runs one frame, so a
 * test receives a party that has already started and turned its settings from seconds into fixed
 * steps of 0.02 seconds. Some tests then let steps pass and sample values, while others call
 * HandleFades or OffViewCheck on one particle to count calls exactly. Those edit the particle's
 * fields first, to begin from a known state.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes.Tests;

public class KitParticleTests
{
    /// <summary>A 20 x 20 unit sprite of the white texture.</summary>
    private static readonly Sprite Dot = new("dot", Texture.whiteTexture, new Rect(0, 0, 20, 20), new Vector2(0.5f));

    /// <summary>A party on an area of the size given (its own object has no image, so it takes its parent's rect).</summary>
    private static Party AddParty(KitHost kit, Vector2 area, Action<Party> settings)
    {
        Party party = null!;
        var holder = kit.Build("Area", o => o.transform.sizeDelta = area);
        kit.Build("Party", o =>
        {
            party = o.AddComponent<Party>();
            party.Creator.SpriteImage = [Dot];
            // Random direction and flipping are switched off to keep results predictable. The
            // settings callback comes last, so a test can still turn them on or replace the
            // sprite.
            party.Mover.RandomDelta = false;
            party.Shaper.RandomFlip = false;
            settings(party);
        }, holder);
        // Without this frame the party would not have started, and its particle list and converted
        // timings could not be checked.
        kit.Host.Step();
        return party;
    }

    [Fact]
    public void APartyWithoutSpritesWarnsAndSwitchesItselfOff()
    {
        using var kit = new KitHost();
        var party = AddParty(kit, new Vector2(400, 100), p => p.Creator.SpriteImage = []);
        Assert.Contains("Party: Both Sprite Images and Alternate Objects are EMPTY", kit.Warnings);
        Assert.False(party.gameObject.activeSelf);
        Assert.False(party.PartyDown);
    }

    [Fact]
    public void TheAreaGridAndScaleFollowTheSettings()
    {
        using var kit = new KitHost();
        var party = AddParty(kit, new Vector2(400, 100), p =>
        {
            p.Creator.MaxParticles = 40;
            p.Spawner.FxArea = new Vector2(0, 300);
            p.Spawner.Border = 20;
            p.Spawner.Grid = 50;
            p.Shaper.ScaleMin = 2;
            p.Shaper.ScaleMax = 1;
        });
        // The zero width in FxArea falls back to the holder's 400 while the height of 300 replaces
        // its 100; the border of 20 is then added to both.
        Assert.Equal(new Vector2(420, 320), party.View);
        // Half the view is 210 by 160, which reaches into the fifth and fourth cells of 50 from
        // the centre.
        Assert.Equal(new Vector2(5, 4), party.GridLocs);
        Assert.All(party.party, p =>
        {
            // Positions are cell centres, 25, 75 and so on up to 225 on either side. Adding 225
            // keeps the remainder from going negative.
            Assert.Equal(0f, (p.Position.X + 225f) % 50f);
            Assert.InRange(p.Position.X, -225f, 225f);
            Assert.InRange(p.Position.Y, -175f, 175f);
            Assert.Equal(new Vector2(40, 40), p.Size);  // ScaleMin above ScaleMax: every particle at ScaleMin
        });
        // The table is indexed by degree, with a radius of 30 and fractions cut off: 30 x cos 1° =
        // 29.995 becomes 29, and 21.2 at 45 degrees becomes 21.
        Assert.Equal(new Vector2(30, 0), party.Orb[0]);
        Assert.Equal(new Vector2(29, 0), party.Orb[1]);
        Assert.Equal(new Vector2(21, 21), party.Orb[45]);
        Assert.Equal(new Vector2(0, 30), party.Orb[90]);
        Assert.Equal(new Vector2(-30, 0), party.Orb[180]);
    }

    [Fact]
    public void CornerZonesThenAnEdgePlaceEveryParticle()
    {
        using var kit = new KitHost();
        var party = AddParty(kit, new Vector2(400, 200), p =>
        {
            p.Creator.MaxParticles = 30;
            p.Spawner.TopLeft = 10;
            p.Spawner.BottomRight = 10;
            p.Spawner.ClampLeft = true;
        });
        Assert.All(party.party, p =>
        {
            // The clamp wins over the zones horizontally, so particles of the right-hand corner
            // also land on the left edge at -200. The zones still decide the height, within ten
            // units of the top or bottom.
            Assert.Equal(-200f, p.Position.X);
            Assert.True(p.Position.Y is > 90f and <= 100f or >= -100f and < -90f, $"y {p.Position.Y}");
        });
    }

    [Fact]
    public void OnlyTheFirstWaveIsStaggered()
    {
        using var kit = new KitHost();
        var party = AddParty(kit, new Vector2(400, 400), p =>
        {
            p.Creator.MaxParticles = 5;
            p.Creator.RandomStart = 10;
            p.Fader.Life = 0.1f;
        });
        var delays = party.party.Select(p => p.TickTock).ToList();
        // The upper bound grows with the particle's index: 15 steps for the first, 4 x 1.5 x 15 =
        // 90 for the fifth.
        for (int n = 0; n < 5; n++) Assert.InRange(delays[n], -3f, Math.Max(1.5f * n, 1f) * 15f);
        // The setting is cleared once the first wave has used it, so respawned particles get no
        // long wait.
        Assert.Equal(0, party.Creator.RandomStart);
        // A life of 0.1 seconds is five steps, so every particle has had time to die and return
        // many times.
        kit.Steps(200);
        Assert.All(party.party, p => Assert.True(p.TickTock < 1f));   // respawns wait one step at most
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 2f, 100)]     // a life of 2 s is 100 steps
    [InlineData(0.2f, 0.1f, 0f, 0f, -1)]  // with no fade-out and no life it lasts until it leaves the view
    [InlineData(0f, 0f, 0.25f, 5f, 13)]   // a fade-out of 0.25 s falls below zero on the 13th step; the life is not used
    public void AParticleDiesWhenItsScheduleSays(float fadeIn, float hold, float fadeOut, float life, int diesOnStep)
    {
        using var kit = new KitHost();
        var party = AddParty(kit, new Vector2(400, 400), p =>
        {
            p.Fader.FadeIn = fadeIn;
            p.Fader.FadeDelay = hold;
            p.Fader.FadeOut = fadeOut;
            p.Fader.Life = life;
        });
        var node = party.party[0];
        // Full alpha and zeroed timers put the particle past its fade-in and hold, so the count
        // below starts with the phase under test.
        node.Colour.a = 1f;
        node.FadeIn = 0f;
        node.FadeDelay = 0f;
        int step = 0;
        while (node.Active && step < 400)
        {
            party.HandleFades(node);
            step++;
        }
        // -1 stands for a particle still alive after 400 calls. For the last row the alpha falls
        // by 0.02 / 0.25 = 0.08 a call: it is 0.04 after twelve and negative on the thirteenth,
        // long before a life of 250 steps would end.
        Assert.Equal(diesOnStep, node.Active ? -1 : step);
    }

    [Theory]
    [InlineData(0.2f, 1f)]   // with a fade-in it rises to 1 whatever the colour's alpha
    [InlineData(0f, 0.5f)]   // without, it shows at the colour's alpha from its first running step
    public void AHalfOpaqueColourRisesToItsFadeInTarget(float fadeIn, float shown)
    {
        using var kit = new KitHost();
        var party = AddParty(kit, new Vector2(400, 400), p =>
        {
            p.Mixer.Colour = new Color(1, 0, 0, 0.5f);
            p.Fader.FadeIn = fadeIn;
        });
        kit.Steps(30);
        // A fade-in step is 0.1, so the alpha may end up to one step above its target. The next
        // check forbids ending below it.
        Assert.Equal(shown, party.party[0].ImageColour.a, 0.11f);
        Assert.True(party.party[0].ImageColour.a >= shown - 1e-4f);
    }

    [Fact]
    public void AWholeStepTrailIntervalDropsATrailEveryIntervalPlusTwoSteps()
    {
        using var kit = new KitHost();
        var party = AddParty(kit, new Vector2(400, 400), p =>
        {
            p.Trailer.Delay = 0.06f;           // 3 steps
            // Ten seconds are 500 steps, so no trail disappears during the 41 sampled ones and
            // each change in the count is a drop.
            p.Trailer.Fader.FadeOut = 10f;
        });
        var trails = kit.Sample(() => party.trail.Count);
        kit.Steps(41);
        var drops = Changes(trails);
        Assert.True(drops.Count >= 6);
        // The gap is the three-step delay plus two: five steps between neighbouring drops.
        Assert.All(drops.Zip(drops.Skip(1)), d => Assert.Equal(5, d.Second - d.First));
        // Alpha is taken from the trail itself because its own fade changes it; the other channels
        // must match the particle's first colour.
        Assert.Equal(party.party[0].PulsarColour[0] with { a = party.trail[0].Colour.a }, party.trail[0].Colour);
    }

    [Fact]
    public void DeadTrailsAreReusedBeforeNewOnesAreMade()
    {
        using var kit = new KitHost();
        var party = AddParty(kit, new Vector2(400, 400), p =>
        {
            p.Creator.MaxParticles = 20;
            p.Trailer.Delay = 0.02f;
            p.Trailer.Fader.Life = 0.1f;
        });
        // Compares by reference, since a reused particle changes its values but remains the same
        // object.
        var seen = new HashSet<cParticle>(ReferenceEqualityComparer.Instance);
        var live = kit.Sample(() =>
        {
            seen.UnionWith(party.trail);
            return party.trail.Count;
        });
        // A one-step delay gives a drop every three steps, so 20 particles make 30 drops each. A
        // trail lives five steps, which keeps few of them alive together.
        kit.Steps(90);
        // 600 trails were dropped; the records are the few that were ever alive at once.
        Assert.InRange(seen.Count, live.Max(), live.Max() + 20);
        // Dead trails must have left this list, as its length is what was sampled as the live
        // count.
        Assert.All(party.trail, t => Assert.True(t.Active));
    }

    [Fact]
    public void ARestartKeepsTheMixerSettingsAndTheTimings()
    {
        using var kit = new KitHost();
        var party = AddParty(kit, new Vector2(400, 400), p =>
        {
            p.Creator.MaxParticles = 3;
            p.Mixer.Colour = new Color(0, 1, 0, 1);
            p.Mixer.PulsarDelay = 0.1f;
            p.Fader.FadeOut = 0.5f;
        });
        // Read after the first start, when seconds have already been converted. A restart must
        // leave this value as it is.
        float perStep = party.Fader.FadeOut;
        Assert.All(party.Mixer.PulsarColour, c => Assert.Equal(default, c));

        party.Mixer.Colour = new Color(0, 0, 1, 1);
        party.RestartParty();
        kit.Steps(4);
        Assert.All(party.Mixer.PulsarColour, c => Assert.Equal(default, c));
        Assert.Equal(perStep, party.Fader.FadeOut);
        // 0.1 seconds are 5 steps. Converting again at the restart would make it 250.
        Assert.Equal(5f, party.Mixer.PulsarDelay);
        // The new colour reaches the particles while the mixer's own colour array stays at its
        // defaults, so a later change of Colour is not hidden by an old copy.
        Assert.All(party.party, p => Assert.Equal(new Color(0, 0, 1, 1), p.PulsarColour[0]));
    }

    [Fact]
    public void ABurstPartyAddsOneWaveAnIntervalEvenAfterARestart()
    {
        using var kit = new KitHost();
        var party = AddParty(kit, new Vector2(400, 400), p =>
        {
            p.Creator.MaxParticles = 4;
            p.Spawner.PopPop = 0.5f;
            p.Fader.Life = 10f;
        });
        // Setting an interval is enough to switch burst mode on; the test does not set it.
        Assert.True(party.Spawner.Burst);
        Assert.Single(party.party.Select(p => p.Position).Distinct());  // a wave starts from one point
        party.RestartParty();
        kit.Host.Step();
        int count = party.party.Count;
        // Slightly more than four intervals of half a second, so four waves of four are added.
        // Their life of ten seconds keeps any from dropping out of the count.
        kit.Host.RunSeconds(2.01f);
        Assert.Equal(count + 4 * 4, party.party.Count);
    }

    [Fact]
    public void InBurstModeTheDeadAreNotReplaced()
    {
        using var kit = new KitHost();
        var party = AddParty(kit, new Vector2(400, 400), p =>
        {
            p.Creator.MaxParticles = 6;
            p.Spawner.Burst = true;
            p.Fader.Life = 0.2f;
        });
        // Thirty steps are three times the life of ten steps, so replacements would be visible if
        // any were made.
        kit.Steps(30);
        Assert.Empty(party.party);
    }

    [Fact]
    public void ABouncingParticleTurnsOnlyWhileHeadingOutAndKeepsItsScale()
    {
        using var kit = new KitHost();
        var party = AddParty(kit, new Vector2(200, 200), p =>
        {
            p.Mover.Bounce = true;
            p.Shaper.ScaleMin = 0.5f;
            p.Shaper.ScaleMax = 0.5f;
        });
        var node = party.party[0];
        // The negative x stands for a flipped particle. A turn has to mirror y alone and keep both
        // the flip and the size of 0.5.
        node.LocalScale = new Vector3(-0.5f, 0.5f, 0.5f);
        // The view is 200 high, so 400 is well outside it, and the upward delta means the particle
        // is heading further out.
        node.Position = new Vector3(0, 400, 0);
        node.Delta = new Vector3(0, 1, 0);
        party.OffViewCheck(node);
        Assert.Equal(-1f, node.Delta.Y);
        Assert.Equal(new Vector3(-0.5f, -0.5f, 0.5f), node.LocalScale);
        party.OffViewCheck(node);                       // still outside, now on its way back: no second turn
        Assert.Equal(-1f, node.Delta.Y);
        Assert.True(node.Active);

        // The particle carries its own bounce flag, so clearing the party's alone would not be
        // enough. Without bouncing, being out of view ends it.
        party.Mover.Bounce = node.Bounce = false;
        party.OffViewCheck(node);
        Assert.False(node.Active);
    }

    [Fact]
    public void ASwirlCirclesAndReversalsComeOnSchedule()
    {
        using var kit = new KitHost();
        var party = AddParty(kit, new Vector2(2000, 2000), p =>
        {
            p.Mover.SwirlVelocity = new Vector2(4, 4);
            p.Mover.SwirlRadius = new Vector2(2, 2);
            p.Mover.Speed = 50;
            p.Mover.Delta = new Vector2(1, 0);
            p.Mover.FlipDelta = new Vector2(10, 0);
            p.Mover.GravityMultiplier = 1f;
        });
        var node = party.party[0];
        // Gives this particle a known interval of ten steps, so the reversals can be checked for
        // even spacing.
        node.FlipDeltaSet = new Vector2(10, 0);
        var deltas = kit.Sample(() => node.Delta.X);
        kit.Steps(41);
        var flips = Changes(deltas);
        Assert.True(flips.Count >= 3);
        Assert.All(flips.Zip(flips.Skip(1)), d => Assert.Equal(10, d.Second - d.First));
        Assert.Equal(360, party.Orb.Length);
        // The swirl angle stays within 0 to 359, which matches the 360 entries of the table.
        Assert.InRange(node.SwirlVelocity.X, 0f, 359f);
    }

    /// <summary>The indices of the samples that differ from the one before.</summary>
    private static List<int> Changes<T>(List<T> samples) =>
        [.. Enumerable.Range(1, samples.Count - 1).Where(i => !EqualityComparer<T>.Default.Equals(samples[i], samples[i - 1]))];

    [Fact]
    public void TwoThousandParticlesDrawAsOneBatch()
    {
        using var kit = new KitHost();
        var party = AddParty(kit, new Vector2(1200, 700), p =>
        {
            p.Creator.MaxParticles = 2000;
            p.Mover.Speed = 20;
            p.Mover.RandomDelta = true;
        });
        kit.Steps(4);
        var list = UiSystem.Attach(kit.Host.World).BuildDrawList();
        // All particles use the same sprite, so they can share one draw call. Each is a quad of
        // two triangles, hence six indices and 12,000 in total.
        var batch = Assert.Single(list.Batches);
        Assert.Equal(2000 * 6, batch.IndexCount);
        Assert.Equal(2000, party.party.Count);
    }
}
