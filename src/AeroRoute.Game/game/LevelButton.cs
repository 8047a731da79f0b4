using System.Globalization;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;

namespace AeroRoute.Game.Flow;

/// <summary>
/// One button of the level list: shows a route's number and stars when it is open, or the lock. The route it starts
/// follows the number on it (the shown number minus 1).
/// </summary>
public sealed class LevelButton : Component
{
    /// <summary>Sprite names of the empty and the full star, also used by the route summary.</summary>
    public const string StarEmpty = "Reskin 1_0";
    public const string StarFull = "Reskin 1_1";

    public UiImage? Lock_;
    public UiImage? Star1_;
    public UiImage? Star2_;
    public UiImage? Star3_;
    public UiSprite? Empty_Star;
    public UiSprite? Filled_Star;
    public UiLabel? LevelNumber_;
    public SceneObject? LevelNumberText;
    /// <summary>Shows the earned stars on an open button; off, an open button shows its number only.</summary>
    public bool ShowEarnedStars = true;
    [NotSceneSet] public int IdxLevel;

    private int status = int.MinValue;

    /// <summary>The status last shown: −1 locked, 0 to 3 open with that many stars.</summary>
    public int Status => status;

    protected override void Awake()
    {
        EnsureStarSprites();
        DeriveIndex();
    }

    /// <summary>Gives the two star names the built-in star pictures unless the content has registered its own.</summary>
    public static void EnsureStarSprites()
    {
        if (!UiSprites.TryGet(StarFull, out _)) UiSprites.Alias(StarFull, UiSprites.Star);
        if (!UiSprites.TryGet(StarEmpty, out _)) UiSprites.Alias(StarEmpty, UiSprites.StarOutline);
    }

    /// <summary>The route index from the number on the button: the number minus 1, or −1 when it is not a number.</summary>
    public void DeriveIndex()
    {
        int number = 0;
        if (LevelNumber_ != null)
            int.TryParse(LevelNumber_.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out number);
        IdxLevel = number - 1;
    }

    /// <summary>−1 locks the button; 0 to 3 opens it with that many stars earned.</summary>
    public void SetStatus(int numStars)
    {
        status = numStars;
        var button = GetComponent<UiButton>();
        bool open = numStars >= 0;
        if (button != null) button.Interactable = open;
        LevelNumber_?.SceneObject.SetActive(open);
        Lock_?.SceneObject.SetActive(!open);
        LevelNumberText?.SetActive(open);
        if (!open)
        {
            Show(Star1_, false);
            Show(Star2_, false);
            Show(Star3_, false);
            SetStar(Star1_, false);
            SetStar(Star2_, false);
            SetStar(Star3_, false);
            return;
        }
        // The holder behind the stars stays off; the stars themselves show what was earned.
        var holder = Star1_?.Transform.Parent?.Parent?.SceneObject.GetComponent<UiImage>();
        if (holder != null) holder.Enabled = false;
        Show(Star1_, ShowEarnedStars);
        if (Star1_ != null) Star1_.Enabled = ShowEarnedStars;
        Show(Star2_, ShowEarnedStars);
        Show(Star3_, ShowEarnedStars);
        SetStar(Star1_, numStars >= 1);
        SetStar(Star2_, numStars >= 2);
        SetStar(Star3_, numStars >= 3);
    }

    private static void Show(UiImage? image, bool show) => image?.SceneObject.SetActive(show);

    private void SetStar(UiImage? image, bool full)
    {
        if (image == null) return;
        var sprite = full ? Filled_Star : Empty_Star;
        if (sprite != null) image.Sprite = sprite;
        else image.SpriteName = full ? StarFull : StarEmpty;
    }
}
