using System.Globalization;
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;

namespace AeroRoute.Game.Flow;

/// <summary>
/// The classic garage scene: the aircraft stand round a turntable, the camera rig glides from one to the next, each
/// shows its name and price, an owned one can be flown and another bought. The choice goes to the classic flight
/// scene through <see cref="Game_Manager"/>.
/// </summary>
public sealed class Garage_Manager : Component
{
    /// <summary>The scene the play button goes on to: the loading screen, which goes on to the flight.</summary>
    public const string LoadingSceneName = "Loading";
    /// <summary>The scene the way back goes to: the game.</summary>
    public const int GameSceneIndex = 1;
    /// <summary>The turntable's speed and the camera rig's glide are given per frame at this frame rate.</summary>
    public const float ReferenceFrameRate = 60f;
    /// <summary>Share of the remaining way the camera rig glides per reference frame.</summary>
    public const float GlideShare = 0.1f;

    /// <summary>The aircraft on the turntable, by aircraft index.</summary>
    public List<SceneObject> Cars = new();
    public List<int> Prices = new();
    public UiLabel? Price_show;
    public UiLabel? Total_coins_show;
    public UiLabel? Air_carft_name;
    [NotSceneSet] public int carindex;
    public List<string> Aircraft_titles = new();
    /// <summary>Turntable speed in degrees per frame (at 60 frames per second).</summary>
    public float x = 0.2f;
    [NotSceneSet] public bool Camera_move;
    [NotSceneSet] public bool Right_function;
    [NotSceneSet] public bool Left_function;
    /// <summary>The point the camera rig looks at; it glides to the chosen aircraft.</summary>
    public Transform? vehicleRoot;
    /// <summary>Developer switch: 99999 coins at start (not saved).</summary>
    public bool TestCoins;
    [NotSceneSet] public int Total_coins;
    public SceneObject? Play_button;
    public SceneObject? Buy_button;

    private int CarCount => Cars.Count;

    protected override void Start()
    {
        var prefs = Host.Prefs;
        PersistentKeys.SetPlaneOwned(prefs, 0);
        if (TestCoins)
        {
            prefs.SetInt(PersistentKeys.TotalCoins, PersistentKeys.TestCoinsGrant);
            TestCoins = false;
        }
        Total_coins = PersistentKeys.Coins(prefs);
        ShowCoins();
        // The first aircraft's name, price and buttons show from the start, not only after the first arrow.
        ShowChosen();
    }

    protected override void FrameStep()
    {
        if (Right_function)
        {
            Right_function = false;
            RightSide();
        }
        if (Left_function)
        {
            Left_function = false;
            LeftSide();
        }
        float frames = Time.UnscaledDeltaTime * ReferenceFrameRate;
        if (vehicleRoot != null) Transform.RotateAround(vehicleRoot.Position, Vector3.UnitY, x * frames);
        if (Camera_move && vehicleRoot != null && carindex >= 0 && carindex < CarCount && Cars[carindex].Alive())
        {
            float share = 1f - MathF.Pow(1f - GlideShare, frames);
            vehicleRoot.Position = Vector3.Lerp(vehicleRoot.Position, Cars[carindex].Transform.Position, share);
        }
    }

    /// <summary>The next aircraft (after the last, the first).</summary>
    public void RightSide()
    {
        if (CarCount == 0) return;
        carindex = carindex + 1 >= CarCount ? 0 : carindex + 1;
        Camera_move = true;
        ShowChosen();
    }

    /// <summary>The aircraft before (before the first, the last).</summary>
    public void LeftSide()
    {
        if (CarCount == 0) return;
        carindex = carindex <= 0 ? CarCount - 1 : carindex - 1;
        Camera_move = true;
        ShowChosen();
    }

    /// <summary>Buys the chosen aircraft when it is not owned and the coins cover its price.</summary>
    public void Bought_mehtod()
    {
        var prefs = Host.Prefs;
        int coins = PersistentKeys.Coins(prefs);
        int price = carindex >= 0 && carindex < Prices.Count ? Prices[carindex] : -1;
        bool owned = PersistentKeys.OwnsPlane(prefs, carindex);
        if (carindex < 0 || carindex >= CarCount || price < 0)
        {
            Log.Error($"Garage_Manager: aircraft {carindex} has no price among {Prices.Count}; it is not for sale.");
            return;
        }
        if (!owned && coins >= price)
        {
            PersistentKeys.SetPlaneOwned(prefs, carindex);
            Total_coins = coins - price;
            prefs.SetInt(PersistentKeys.TotalCoins, Total_coins);
            ShowCoins();
            Show(Buy_button, false);
            // Bought is owned: it can be flown at once.
            Show(Play_button, true);
            prefs.Save();
            return;
        }
        Total_coins = coins;
        bool playable = PersistentKeys.OwnsPlane(prefs, carindex);
        Show(Play_button, playable);
        Show(Buy_button, !playable);
    }

    /// <summary>Goes on with the chosen aircraft, through the loading screen to the flight.</summary>
    public void Play_button_Function()
    {
        if (!PersistentKeys.OwnsPlane(Host.Prefs, carindex))
        {
            Log.Warning($"Garage_Manager: aircraft {carindex} is not owned; it cannot fly.");
            return;
        }
        var carrier = Game_Manager.Instance;
        if (carrier.Alive() && carrier.Host == Host) carrier.Selected_plane = carindex;
        else Log.Warning("Garage_Manager: no Game_Manager carries the choice; the flight takes its own aircraft.");
        Host.Scenes.LoadScene(LoadingSceneName);
    }

    // Back to the game scene: build index 0 of this game is the sandbox, not the game.
    public void Selected_CarNExt() => Host.Scenes.LoadScene(GameSceneIndex);

    public void BackToGamePlay() => Host.Scenes.LoadScene(GameSceneIndex);

    private void ShowChosen()
    {
        if (carindex < 0 || carindex >= CarCount) return;
        if (Price_show != null && carindex < Prices.Count) Price_show.Text = Prices[carindex].ToString(CultureInfo.InvariantCulture);
        if (Air_carft_name != null && carindex < Aircraft_titles.Count) Air_carft_name.Text = Aircraft_titles[carindex];
        bool owned = PersistentKeys.OwnsPlane(Host.Prefs, carindex);
        Show(Buy_button, !owned);
        Show(Play_button, owned);
    }

    private void ShowCoins()
    {
        if (Total_coins_show != null) Total_coins_show.Text = Total_coins.ToString(CultureInfo.InvariantCulture);
    }

    private static void Show(SceneObject? obj, bool show)
    {
        if (obj.Alive()) obj.SetActive(show);
    }
}
