/*
 * Builds one canvas of widgets in a single pass and returns it. UiFactory makes each widget under
 * a parent, the root or the panel, and Place then sets its anchor, offset and size. After that,
 * changes come from three listeners: the slider rewrites its value label, and the two buttons
 * rewrite the status label. The listeners capture those labels, so a label has to exist before its
 * listener is added.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;

namespace AeroRoute.Samples.Ui;

/// <summary>
/// A small canvas that shows the widget kit at work: a panel with a title, a label with colour codes, a check box,
/// a slider with its value, icons, a radial fill and two buttons, plus a label anchored to the top-right corner.
/// Handy to look at the look under a real window, and as a fixture.
/// </summary>
public static class UiShowcase
{
    public static Canvas Build(GameHost host)
    {
        var canvas = UiFactory.Canvas(host, "Showcase");
        var root = canvas.SceneObject;

        var corner = UiFactory.Label(root, "Corner", "[9FE8FF]UI kit[-]  top-right", 20f, UiAlignment.TopRight, new Vector2(360f, 40f));
        // Offsets run from the anchor with y upwards, so this label sits 24 in from the right edge
        // and 18 down from the top. Widgets anchored to the bottom use positive y instead.
        corner.UiRect!.Place(UiAlignment.TopRight, new Vector2(-24f, -18f), new Vector2(360f, 40f));

        var panel = UiFactory.Panel(root, "Panel", new Vector2(620f, 500f));
        var p = panel.SceneObject;

        var title = UiFactory.Label(p, "Title", "Settings", 36f, UiAlignment.TopCenter, new Vector2(560f, 50f));
        title.Bold = true;
        title.UiRect!.Place(UiAlignment.TopCenter, new Vector2(0f, -22f), new Vector2(560f, 50f));

        // Shows two ways out of a colour: closing it with [-], and setting white outright with
        // [FFFFFF].
        var rich = UiFactory.Label(p, "Rich", "[8FD3FF]Colour codes:[-] [00FF00]green[FFFFFF] white, [FFAA00]orange[-] and back to white. Long lines wrap inside the rectangle.",
            21f, UiAlignment.TopLeft, new Vector2(540f, 64f));
        rich.UiRect!.Place(UiAlignment.TopCenter, new Vector2(0f, -84f), new Vector2(540f, 64f));

        var toggle = UiFactory.Toggle(p, "Shadows", "Shadows", true);
        toggle.UiRect!.Place(UiAlignment.TopLeft, new Vector2(40f, -170f), new Vector2(260f, 40f));

        var volumeLabel = UiFactory.Label(p, "VolumeLabel", "Volume", 22f, UiAlignment.MiddleLeft, new Vector2(120f, 36f));
        volumeLabel.UiRect!.Place(UiAlignment.TopLeft, new Vector2(40f, -230f), new Vector2(120f, 36f));
        var slider = UiFactory.Slider(p, "Volume", 0f, 100f, 70f);
        slider.WholeNumbers = true;
        slider.UiRect!.Place(UiAlignment.TopLeft, new Vector2(160f, -230f), new Vector2(320f, 36f));
        // The text repeats the slider's starting value of 70 by hand, because the listener is
        // added only after the slider has been made. Change both together.
        var value = UiFactory.Label(p, "VolumeValue", "70%", 22f, UiAlignment.MiddleRight, new Vector2(80f, 36f));
        value.UiRect!.Place(UiAlignment.TopRight, new Vector2(-40f, -230f), new Vector2(80f, 36f));
        slider.OnValueChanged.AddListener(v => value.SetNumber(v, "F0", "%"));

        string[] icons = { UiSprites.Star, UiSprites.Star, UiSprites.StarOutline, UiSprites.Lock, UiSprites.Coin, UiSprites.Cog, UiSprites.Home, UiSprites.Restart };
        for (int i = 0; i < icons.Length; i++)
        {
            // These patterns compile only while the UiSprites names are constants.
            var color = icons[i] switch
            {
                UiSprites.Star or UiSprites.StarOutline => new Color(1f, 0.82f, 0.25f),
                UiSprites.Coin => Color.White,
                _ => UiTheme.TextColor,
            };
            // The index keeps the object names distinct, as the star appears twice.
            var icon = UiFactory.Image(p, "Icon" + i, icons[i], new Vector2(44f, 44f), color);
            // A step of 56 leaves 12 between icons 44 wide. The eighth starts at 40 + 7 * 56 = 432
            // and ends at 476, short of the ring at 620 - 40 - 64 = 516; a ninth would end at 532
            // and run into it.
            icon.UiRect!.Place(UiAlignment.TopLeft, new Vector2(40f + i * 56f, -296f), new Vector2(44f, 44f));
        }

        var ring = UiFactory.Image(p, "Progress", UiSprites.Ring, new Vector2(64f, 64f), UiTheme.AccentColor);
        ring.FillMethod = UiFillMethod.Radial360;
        ring.FillOrigin = 2;
        // The label below spells out the same share as "68"; nothing links the two, so edit them
        // as a pair.
        ring.FillAmount = 0.68f;
        ring.UiRect!.Place(UiAlignment.TopRight, new Vector2(-40f, -286f), new Vector2(64f, 64f));
        var percent = UiFactory.Label(ring.SceneObject, "Percent", "68", 18f, UiAlignment.Center);
        percent.Bold = true;
        // As a child stretched over the ring, the label stays centred if the ring is moved or
        // resized.
        percent.UiRect!.Stretch();

        var status = UiFactory.Label(p, "Status", "Press a button.", 20f, UiAlignment.Center, new Vector2(540f, 30f));
        status.Color = UiTheme.MutedTextColor;
        // The buttons reach from 28 to 84 above the bottom edge, so the status line at 100 clears
        // them by 16.
        status.UiRect!.Place(UiAlignment.BottomCenter, new Vector2(0f, 100f), new Vector2(540f, 30f));

        var play = UiFactory.Button(p, "Play", "Play", new Vector2(220f, 56f));
        // Centres at -125 and 125 with a width of 220 leave a gap of 30 between the buttons.
        play.UiRect!.Place(UiAlignment.BottomCenter, new Vector2(-125f, 28f), new Vector2(220f, 56f));
        play.OnClick.AddListener(() => status.Text = "[00FF00]Play[-] was clicked.");
        var back = UiFactory.Button(p, "Back", "Back", new Vector2(220f, 56f));
        back.UiRect!.Place(UiAlignment.BottomCenter, new Vector2(125f, 28f), new Vector2(220f, 56f));
        ((UiImage)back.TargetGraphic!).Color = UiTheme.PanelLightColor;
        back.OnClick.AddListener(() => status.Text = "Back was clicked.");

        var hint = UiFactory.Label(root, "Hint", "Outlined text stays readable over a bright sky", 22f, UiAlignment.BottomLeft, new Vector2(600f, 36f));
        // The hint hangs from the root, outside the panel, so it has no panel behind it and relies
        // on the outline for contrast.
        hint.Effect = UiTextEffect.Outline;
        hint.EffectColor = new Color(0f, 0f, 0f, 0.8f);
        hint.EffectDistance = new Vector2(1.2f, 1.2f);
        hint.UiRect!.Place(UiAlignment.BottomLeft, new Vector2(24f, 18f), new Vector2(600f, 36f));
        return canvas;
    }
}
