using System.Numerics;
using Dominoes.Engine;
using DominoLibrary;

namespace Dominoes;

/// <summary>The view of one tile on the table: its back or its face, turned to the tile's orientation.</summary>
public class DominoController : Component
{
    /// <summary>Seconds of each half of a flip and of a turn.</summary>
    public const float TurnTime = 0.3f;

    /// <summary>How far a side turns about the vertical axis in each half of a flip.</summary>
    public const float FlipAngle = 85f;

    public Image? dominoBack;
    public Image? dominoFront;
    public Image? leftFace;
    public Image? rightFace;
    public Color disabledColor = new(1, 1, 1, 0.5f);

    /// <summary>Lifts the tile off the table, shown by its shadows; set in the template (none without the shadow art).</summary>
    public DominoLift? lift;

    /// <summary>Played when the tile is dealt, drawn or played; set in the template.</summary>
    public AudioSource? sound;

    public DominoTile tile = new();
    public DominoOrientation orientation = DominoOrientation.Up;
    public DominoState state = DominoState.FaceUp;
    public bool disabled;

    private DominoFactory? subscribedFactory;

    public DominoTile Tile
    {
        get => tile;
        set
        {
            tile = value;
            InitializeOrientation();
        }
    }

    protected override void OnEnable()
    {
        subscribedFactory = DominoFactory.shared;
        if (subscribedFactory is not null) subscribedFactory.ThemeUpdated += OnThemeUpdated;
    }

    protected override void OnDisable()
    {
        if (subscribedFactory is not null) subscribedFactory.ThemeUpdated -= OnThemeUpdated;
        subscribedFactory = null;
    }

    private void OnThemeUpdated() => DominoFactory.UpdateControllerSprites(this);

    /// <summary>Shows the tile's side and orientation at once (the axes alone leave the rotation as it is).</summary>
    public void InitializeOrientation()
    {
        state = tile.CurrentState;
        ShowSide(state);
        if (tile.Orientation is DominoOrientation.Up or DominoOrientation.Down or DominoOrientation.Left or DominoOrientation.Right)
            transform.localEulerAngles = new Vector3(0, 0, AngleFor(tile.Orientation));
        orientation = tile.Orientation;
    }

    /// <summary>Read from the face plate's tint: anything but opaque white counts as disabled.</summary>
    public bool Disabled
    {
        get
        {
            if (dominoFront is null) return false;
            var c = dominoFront.color;
            float dr = c.r - 1f, dg = c.g - 1f, db = c.b - 1f, da = c.a - 1f;
            return dr * dr + dg * dg + db * db + da * da >= 1e-10f;
        }
        set
        {
            disabled = value;
            var c = value ? disabledColor : Color.white;
            if (dominoFront is not null) dominoFront.color = c;
            if (leftFace is not null) leftFace.color = c;
            if (rightFace is not null) rightFace.color = c;
        }
    }

    /// <summary>The tile's frame; a tile lying across (by its orientation) swaps width and height.</summary>
    public Rectangle ComputeFrame()
    {
        var size = transform.rect.size;
        double w = size.X, h = size.Y;
        if (tile.Orientation is DominoOrientation.Left or DominoOrientation.Right) (w, h) = (h, w);
        var p = transform.localPosition;
        return new Rectangle(p.X - w * 0.5, p.Y - h * 0.5, w, h);
    }

    public bool ContainsPoint(Vector2 point) => ComputeFrame().ContainsPoint(point);

    public void BringToFront() => gameObject.SetAsLastSibling();

    /// <summary>Shows the side the tile asks for; animated it turns the shown side away, then the other one in.</summary>
    public void FlipDomino(bool animated)
    {
        Image? turning, hidden;
        if (state == DominoState.FaceUp && tile.CurrentState == DominoState.FaceDown)
        {
            state = DominoState.FaceDown;
            (turning, hidden) = (dominoFront, dominoBack);
        }
        else if (state == DominoState.FaceDown && tile.CurrentState == DominoState.FaceUp)
        {
            state = DominoState.FaceUp;
            (turning, hidden) = (dominoBack, dominoFront);
        }
        else return;

        if (!animated)
        {
            ShowSide(state);
            return;
        }
        if (hidden is not null)
        {
            hidden.transform.localEulerAngles = new Vector3(0, -FlipAngle, 0);
            hidden.gameObject.SetActive(false);
        }
        if (turning is null)
        {
            DominoFlipPartialyCompleted();
            return;
        }
        turning.gameObject.SetActive(true);
        TableMotion.Rotate(turning.gameObject, new Vector3(0, FlipAngle, 0), TurnTime, DominoFlipPartialyCompleted);
    }

    /// <summary>Second half of an animated flip: the side of the current state turns in from the edge.</summary>
    public void DominoFlipPartialyCompleted()
    {
        var (shown, gone) = state == DominoState.FaceDown ? (dominoBack, dominoFront) : (dominoFront, dominoBack);
        if (gone is not null)
        {
            gone.transform.localEulerAngles = Vector3.Zero;
            gone.gameObject.SetActive(false);
        }
        if (shown is null) return;
        shown.gameObject.SetActive(true);
        shown.transform.localEulerAngles = new Vector3(0, -FlipAngle, 0);
        TableMotion.Rotate(shown.gameObject, Vector3.Zero, TurnTime);
    }

    /// <summary>Turns the view to the tile's orientation (the axes turn it upright).</summary>
    public void ReOrientDomino(bool animated)
    {
        var target = new Vector3(0, 0, AngleFor(tile.Orientation));
        if (animated) TableMotion.Rotate(gameObject, target, TurnTime);
        else
        {
            TableMotion.Cancel(gameObject, TableMotion.Channel.Rotation);
            transform.localEulerAngles = target;
        }
        orientation = tile.Orientation;
    }

    /// <summary>Brings the view in line with the tile: a flip when the side differs, else a turn. Never both at once.</summary>
    public void UpdateOrientation(bool animated)
    {
        if (state != tile.CurrentState) FlipDomino(animated);
        else if (orientation != tile.Orientation) ReOrientDomino(animated);
    }

    public void RevealTile(bool animated)
    {
        if (state != DominoState.FaceDown) return;
        tile.CurrentState = DominoState.FaceUp;
        FlipDomino(animated);
    }

    public void HideTile(bool animated)
    {
        if (state != DominoState.FaceUp) return;
        tile.CurrentState = DominoState.FaceDown;
        FlipDomino(animated);
    }

    public void Destroy() => SceneObject.Destroy(gameObject);

    /// <summary>Plays the tile's own sound when the template gave it one.</summary>
    internal void PlaySound() => sound?.Play();

    private void ShowSide(DominoState side)
    {
        bool faceUp = side == DominoState.FaceUp;
        if (dominoBack is not null)
        {
            TableMotion.Cancel(dominoBack.gameObject, TableMotion.Channel.Rotation);
            dominoBack.transform.localEulerAngles = Vector3.Zero;
            dominoBack.gameObject.SetActive(!faceUp);
        }
        if (dominoFront is not null)
        {
            TableMotion.Cancel(dominoFront.gameObject, TableMotion.Channel.Rotation);
            dominoFront.transform.localEulerAngles = Vector3.Zero;
            dominoFront.gameObject.SetActive(faceUp);
        }
    }

    /// <summary>The turn about z that shows an orientation: Up 0, Down 180, Left 90, Right -90, the axes 0.</summary>
    public static float AngleFor(DominoOrientation orientation) => orientation switch
    {
        DominoOrientation.Down => 180f,
        DominoOrientation.Right => -90f,
        DominoOrientation.Left => 90f,
        _ => 0f,
    };
}
