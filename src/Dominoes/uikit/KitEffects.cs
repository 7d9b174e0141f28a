using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The game's ready-made effects, built from the kit with settings tuned in the window: showers of coins or chips, a
/// burst of stars, falling confetti, a pulsing glow and a bouncing badge. Each effect starts when its object is enabled.
/// </summary>
public static class KitEffects
{
    private static readonly Color GoldLight = new(0.97f, 0.87f, 0.56f, 1f);

    /// <summary>
    /// An area that fills its parent with a particle effect inside it; the area has no picture, so the party takes the
    /// area's rectangle as its view.
    /// </summary>
    private static Party Area(SceneObject parent, string name, out SceneObject area)
    {
        area = SceneKit.Fill(parent, name);
        var holder = SceneKit.Fill(area, "Particles");
        return holder.AddComponent<Party>();
    }

    private static Sprite?[] Sprites(params string[] paths) => [.. paths.Select(MenuKit.Art).Where(s => s is not null)];

    /// <summary>Pieces of a currency that tumble down from the top edge, once, for about two seconds. Inactive until shown.</summary>
    public static SceneObject CurrencyShower(SceneObject parent, string name, string icon, int pieces = 36)
    {
        var party = Area(parent, name, out var area);
        party.Creator.SpriteImage = Sprites("Icons/" + icon);
        party.Creator.MaxParticles = pieces;
        party.Creator.RandomStart = 1;
        party.Spawner.ClampTop = true;
        party.Spawner.Burst = true;
        party.Shaper.ScaleMin = 0.35f;
        party.Shaper.ScaleMax = 0.6f;
        party.Shaper.Rotate = new Vector3(0, 0, 160);
        party.Shaper.RandomRotate = true;
        party.Shaper.RandomRotation = true;
        party.Mover.Speed = 220f;
        party.Mover.RandomSpeed = true;
        party.Mover.Delta = new Vector2(0.25f, -1f);
        party.Mover.Gravity = new Vector2(0, -260f);
        party.Mover.GravityMultiplier = 1.01f;
        party.Fader.FadeIn = 0.1f;
        party.Fader.FadeDelay = 1.1f;
        party.Fader.RandomFadeDelay = true;
        party.Fader.FadeOut = 0.5f;
        area.SetActive(false);
        return area;
    }

    /// <summary>Stars that burst out of the middle with short trails and fade, once. Inactive until shown.</summary>
    public static SceneObject StarBurst(SceneObject parent, string name, int stars = 28)
    {
        var party = Area(parent, name, out var area);
        party.Creator.SpriteImage = Sprites("Icons/star");
        party.Creator.MaxParticles = stars;
        party.Spawner.FxArea = new Vector2(40, 40);
        party.Spawner.Burst = true;
        party.Shaper.ScaleMin = 0.18f;
        party.Shaper.ScaleMax = 0.4f;
        party.Shaper.Rotate = new Vector3(0, 0, 240);
        party.Shaper.RandomRotate = true;
        party.Shaper.RandomRotation = true;
        party.Mover.Speed = 520f;
        party.Mover.RandomSpeed = true;
        party.Mover.Throttle = 7f;
        party.Mover.Gravity = new Vector2(0, -60f);
        party.Mixer.Colour = GoldLight;
        party.Mixer.PulsarColour = [GoldLight, Color.white];
        party.Mixer.PulsarDelay = 0.12f;
        party.Fader.FadeDelay = 0.5f;
        party.Fader.RandomFadeDelay = true;
        party.Fader.FadeOut = 0.6f;
        party.Trailer.Delay = 0.04f;
        party.Trailer.Fader.FadeOut = 0.25f;
        area.SetActive(false);
        return area;
    }

    /// <summary>Confetti of tinted stars and glints falling and swaying over the whole area for as long as it is shown.</summary>
    public static SceneObject Confetti(SceneObject parent, string name, int pieces = 70)
    {
        var party = Area(parent, name, out var area);
        party.Creator.SpriteImage = Sprites("Icons/star");
        party.Creator.MaxParticles = pieces;
        party.Creator.RandomStart = 3;
        party.Spawner.ClampTop = true;
        party.Spawner.Border = 80;
        party.Shaper.ScaleMin = 0.12f;
        party.Shaper.ScaleMax = 0.3f;
        party.Shaper.Rotate = new Vector3(0, 180, 120);
        party.Shaper.RandomRotate = true;
        party.Shaper.RandomRotation = true;
        party.Mover.Speed = 120f;
        party.Mover.RandomSpeed = true;
        party.Mover.Delta = new Vector2(0.2f, -1f);
        party.Mover.SwirlVelocity = new Vector2(3, 3);
        party.Mover.SwirlRadius = new Vector2(3, 1);
        party.Mover.RandomVelocity = true;
        party.Mover.RandomDirection = true;
        party.Mover.GravityMultiplier = 1f;
        party.Mixer.Mixer = true;
        party.Mixer.Desaturate = 0.2f;
        party.Fader.FadeIn = 0.3f;
        area.SetActive(false);
        return area;
    }

    /// <summary>A soft overlay of the object's own picture that brightens and fades again every few seconds.</summary>
    public static Fader Pulse(SceneObject target, float every = 1.2f)
    {
        var fader = target.AddComponent<Fader>();
        fader.Colour = new Color(1f, 0.95f, 0.75f, 0.55f);
        fader.FadeLoopDelay = every;
        fader.RandomDelay = true;
        fader.FadeIn = 0.5f;
        fader.FadeDelay = 0.2f;
        fader.FadeOut = 0.8f;
        return fader;
    }

    /// <summary>A springy squash of the object every few seconds (or once).</summary>
    public static Bouncer Bounce(SceneObject target, float every = 2.5f, bool once = false)
    {
        var bouncer = target.AddComponent<Bouncer>();
        bouncer.BounceMax = new Vector3(2.4f, 2.4f, 0f);
        bouncer.BounceSpeed = 0.06f;
        bouncer.BounceRestartDelay = every;
        bouncer.BurstBounce = once;
        return bouncer;
    }
}
