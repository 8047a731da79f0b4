using System.Numerics;
using AeroRoute.Engine.UI;

namespace AeroRoute.Engine.Tests.UI;

public class UiTextTests
{
    /// <summary>Spans as "text" or "text@RRGGBBAA" (the colour a code set).</summary>
    private static string[] Spans(string text)
    {
        var spans = new List<UiTextSpan>();
        UiRichText.Parse(text, spans);
        return spans.Select(s =>
        {
            // Start and Length index the raw text with its codes still in it, so a span that is
            // off by one shows up as a stray bracket or a missing letter.
            string part = text.Substring(s.Start, s.Length);
            if (!s.HasColor) return part;
            var c = s.Color.ToColor32();
            return $"{part}@{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}";
        }).ToArray();
    }

    [Theory]
    [InlineData("plain", new[] { "plain" })]
    [InlineData("[00FF00]green[FFFFFF]white", new[] { "green@00FF00FF", "white@FFFFFFFF" })]
    [InlineData("a[ff0000]b[-]c", new[] { "a", "b@FF0000FF", "c" })]
    [InlineData("[FF0000]r[00FF00]g[-]r[-]n", new[] { "r@FF0000FF", "g@00FF00FF", "r@FF0000FF", "n" })]
    [InlineData("[-]x", new[] { "x" })]
    [InlineData("[0000FF80]half", new[] { "half@0000FF80" })]
    [InlineData("\n\n[00FF00]Done!", new[] { "\n\n", "Done!@00FF00FF" })]
    [InlineData("[00FF00]", new string[0])]
    public void ColourCodesSplitTextIntoSpans(string text, string[] expected) => Assert.Equal(expected, Spans(text));

    /// <summary>
    /// The expected array holds the whole input as a single span without a colour, so a rejected
    /// code must neither split the text nor leave a colour behind.
    /// </summary>
    [Theory]
    [InlineData("[12345]x")]    // five digits
    [InlineData("[GGGGGG]x")]   // not hex
    [InlineData("[00FF00x")]    // not closed
    [InlineData("[+12345]x")]   // a sign is not a digit
    [InlineData("[]x")]
    [InlineData("[1234567]x")]  // seven digits
    [InlineData("[--]x")]
    public void MalformedCodesStayAsText(string text) => Assert.Equal(new[] { text }, Spans(text));

    /// <summary>
    /// The first bracket fails as a code, and the search has to resume at the very next character
    /// to find the real code there.
    /// </summary>
    [Fact]
    public void ABracketBeforeACodeIsText() => Assert.Equal(new[] { "[", "x@00FF00FF" }, Spans("[[00FF00]x"));

    [Fact]
    public void StripRemovesOnlyCodes() =>
        Assert.Equal("OS: Linux [x]", UiRichText.Strip("[00FF00]OS: [FFFFFF]Linux[-] [x]"));

    // ---- layout (headless metrics: each character advances half the size; size 20 makes it 10 units) ----

    private static string[] Lines(string text, float maxWidth, bool wrap = true, bool rich = true)
    {
        var layout = new UiTextLayout();
        layout.Build(text, rich, new HeadlessUiPainter(), 20f, false, maxWidth, wrap, 1f);
        // A line is a range of fragments, joined here to one string. An empty line has a range of
        // zero fragments and comes out as "".
        return layout.Lines.Select(l =>
            string.Concat(Enumerable.Range(l.FirstFragment, l.FragmentCount).Select(f => text.Substring(layout.Fragments[f].Start, layout.Fragments[f].Length))))
            .ToArray();
    }

    /// <summary>
    /// At 10 units a character, 75 holds seven characters and 45 holds four. "aa   bb" keeps two of
    /// its three spaces on the first line and the third is swallowed by the break. "red words"
    /// needs 90 and so breaks at 85, although a colour run spans the break.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 75f, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 110f, new[] { "aaa bbb ccc" })]
    [InlineData("abcdefghij", 45f, new[] { "abcd", "efgh", "ij" })]        // a word longer than the line is cut
    [InlineData("one\ntwo\n\nfour", 1000f, new[] { "one", "two", "", "four" })]
    [InlineData("aa   bb", 45f, new[] { "aa  ", "bb" })]                  // spaces hang at the end of a line
    [InlineData("[FF0000]red words[-] plain", 85f, new[] { "red", "words", "plain" })]
    public void LinesBreakAtSpacesAndLineBreaks(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    /// <summary>
    /// A width of 20 would hold two characters, so the long first line shows that the width is
    /// ignored when wrapping is off.
    /// </summary>
    [Fact]
    public void WithoutWrappingOnlyLineBreaksBreak() =>
        Assert.Equal(new[] { "aaa bbb ccc", "d" }, Lines("aaa bbb ccc\nd", 20f, wrap: false));

    [Fact]
    public void CodesTakeNoRoom()
    {
        var layout = new UiTextLayout();
        layout.Build("[00FF00]ab[-]cd", true, new HeadlessUiPainter(), 20f, false, 0f, false, 1f);
        // Four visible characters of 10 units make 40. The second fragment starts at 20, straight
        // after "ab", with nothing added for the codes on either side.
        Assert.Equal(40f, layout.Width);
        Assert.Equal(new[] { 0f, 20f }, layout.Fragments.Select(f => f.X));
    }

    // ---- labels drawn ----

    private static (UiFixture ui, UiLabel label) Label(string text, UiAlignment alignment, Vector2 size, float fontSize = 20f)
    {
        var ui = new UiFixture();
        var label = UiFactory.Label(ui.Root, "Label", text, fontSize, alignment, size);
        label.UiRect!.Place(UiAlignment.BottomLeft, new Vector2(100, 100), size);
        // An effect such as a shadow adds draw records of its own. It is off here so that a test
        // can count one record for each run of text.
        label.Effect = UiTextEffect.None;
        label.LineSpacing = 1f;
        ui.Frame();
        return (ui, label);
    }

    private static UiDrawRecord[] TextDraws(UiFixture ui)
    {
        // Each call draws afresh, so a test can change the label and call again to see the new
        // result, as the overflow and wrapping tests do.
        ui.Draw();
        return ui.Painter.Records.Where(r => r.Kind == UiDrawKind.Text).ToArray();
    }

    /// <summary>
    /// The y axis points up. The free space is 100 across and 180 down, so x is 100, 150 or 200 and
    /// y is 100, 190 or 280 for the near edge, the middle and the far edge.
    /// </summary>
    [Theory]
    [InlineData(UiAlignment.TopLeft, 100f, 280f)]
    [InlineData(UiAlignment.TopCenter, 150f, 280f)]
    [InlineData(UiAlignment.Center, 150f, 190f)]
    [InlineData(UiAlignment.MiddleRight, 200f, 190f)]
    [InlineData(UiAlignment.BottomRight, 200f, 100f)]
    public void AlignmentPlacesTheTextInTheRectangle(UiAlignment alignment, float x, float y)
    {
        // "abcdefghij" is 100 wide and 20 tall in a 200 x 200 rectangle at (100, 100).
        var (ui, _) = Label("abcdefghij", alignment, new Vector2(200, 200));
        using (ui)
        {
            var draw = Assert.Single(TextDraws(ui));
            Assert.Equal(new Rect2(x, y, 100, 20), draw.Bounds);
        }
    }

    [Fact]
    public void CodeColoursAreDrawnAsRunsAndKeepTheLabelsAlpha()
    {
        var (ui, label) = Label("[00FF00]green[FFFFFF] white[-] green[-] base", UiAlignment.TopLeft, new Vector2(600, 40));
        using (ui)
        {
            // These codes carry no alpha, so the 0.5 set here has to reach the coloured runs as
            // well as the uncoloured one.
            label.Color = new Color(1f, 0f, 0f, 0.5f);
            var draws = TextDraws(ui);
            Assert.Equal(new[] { "green", " white", " green", " base" }, draws.Select(d => d.Text));
            Assert.Equal(new Color(0f, 1f, 0f, 0.5f), draws[0].Color);
            Assert.Equal(new Color(1f, 1f, 1f, 0.5f), draws[1].Color);
            Assert.Equal(new Color(0f, 1f, 0f, 0.5f), draws[2].Color); // "[-]" returns to the colour before white
            Assert.Equal(new Color(1f, 0f, 0f, 0.5f), draws[3].Color); // and again to the label's own
            // Runs follow each other without gaps: "green" is 50 wide, and " white" and " green"
            // are 60 each with their leading space, giving 100, 150, 210 and 270.
            Assert.Equal(new[] { 100f, 150f, 210f, 270f }, draws.Select(d => d.Bounds.X));
        }
    }

    [Fact]
    public void AShadowIsDrawnUnderTheTextAtItsOffset()
    {
        var (ui, label) = Label("hi", UiAlignment.BottomLeft, new Vector2(200, 40));
        using (ui)
        {
            label.Effect = UiTextEffect.Shadow;
            label.EffectDistance = new Vector2(2, -2);
            label.EffectColor = new Color(0, 0, 0, 0.5f);
            var draws = TextDraws(ui);
            Assert.Equal(2, draws.Length);
            // The shadow has to come first in the records, because later draws cover earlier ones.
            // Its corner is (100 + 2, 100 - 2).
            Assert.Equal(new Color(0, 0, 0, 0.5f), draws[0].Color);
            Assert.Equal(new Vector2(102, 98), draws[0].Bounds.Min);
            Assert.Equal(new Vector2(100, 100), draws[1].Bounds.Min);
        }
    }

    [Fact]
    public void ShrinkMakesTheFontSmallerUntilTheTextFits()
    {
        // The text has 35 characters, 525 units at size 30, so it has to shrink to a size of about
        // 11.4 to fit 200. Wrapping is turned off below, as the text could otherwise break into
        // lines instead.
        var (ui, label) = Label("a long line of text that cannot fit", UiAlignment.Center, new Vector2(200, 30), fontSize: 30f);
        using (ui)
        {
            label.Wrap = false;
            label.Overflow = UiTextOverflow.Shrink;
            var draw = Assert.Single(TextDraws(ui));
            Assert.True(label.RenderedFontSize < 30f);
            Assert.True(draw.Bounds.Width <= 200f, $"width {draw.Bounds.Width}");
            Assert.True(draw.Bounds.Width > 150f, "shrinks no more than it must");
        }
    }

    [Fact]
    public void TruncateDrawsOnlyTheLinesThatFit()
    {
        var (ui, label) = Label("one\ntwo\nthree\nfour", UiAlignment.TopLeft, new Vector2(300, 45));
        using (ui)
        {
            label.Overflow = UiTextOverflow.Truncate;
            // Two lines take 40 of the 45 units and a third would need 60, so "three" and "four"
            // are dropped whole.
            Assert.Equal(new[] { "one", "two" }, TextDraws(ui).Select(d => d.Text));
            label.Overflow = UiTextOverflow.Overflow;
            Assert.Equal(4, TextDraws(ui).Length);
            label.Overflow = UiTextOverflow.Clip;
            ui.Draw();
            // Clip mode is judged by the clip rectangle passed with the draw, which must equal the
            // label's own rectangle.
            Assert.Equal(new Rect2(100, 100, 300, 45), ui.Painter.Records.First(r => r.Kind == UiDrawKind.Text).Clip);
        }
    }

    [Fact]
    public void WrappedLinesFollowTheRectangleWidth()
    {
        var (ui, label) = Label("aaa bbb ccc", UiAlignment.TopLeft, new Vector2(75, 100));
        using (ui)
        {
            Assert.Equal(new[] { "aaa bbb", "ccc" }, TextDraws(ui).Select(d => d.Text));
            // No frame runs between the resize and the next draw, so drawing itself must notice
            // the new width and lay the text out again.
            label.UiRect!.SizeDelta = new Vector2(200, 100);
            Assert.Equal(new[] { "aaa bbb ccc" }, TextDraws(ui).Select(d => d.Text));
        }
    }

    [Theory]
    [InlineData(0.46f, "F0", "%", "46%")]
    [InlineData(-3.4f, "F0", "m", "-3m")]
    [InlineData(1234.5f, "F1", " km/h", "1234.5 km/h")]
    public void NumbersAreFormattedLikeTheHudShowsThem(float value, string format, string suffix, string expected)
    {
        var (ui, label) = Label("", UiAlignment.TopLeft, new Vector2(300, 40));
        using (ui)
        {
            // SetNumber does not scale the value: the percentage is multiplied by 100 here, so
            // 0.46 goes in as 46. The format is applied first and the suffix appended as it
            // stands.
            label.SetNumber(value * (suffix == "%" ? 100f : 1f), format, suffix);
            Assert.Equal(expected, label.Text);
            Assert.Equal(expected, Assert.Single(TextDraws(ui)).Text);
        }
    }
}
