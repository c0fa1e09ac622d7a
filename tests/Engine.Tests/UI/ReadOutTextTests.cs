using System.Numerics;
using Engine;
using Xunit;
using static Engine.Tests.UI.UiFixture;
using TestSupport;

namespace Engine.Tests.UI;

/// <summary>Labels whose characters change every frame or two (speed, score, clocks) through SetText.</summary>
[Collection(Alone.Name)]
public class ReadOutTextTests
{
    /// <summary>Measures '1' narrower than the other characters, as a real font does, and keeps copies of what it drew.</summary>
    sealed class ProportionalPainter : IPainter
    {
        public readonly List<(string text, Vector2 pos)> drawn = new();
        public void FillRect(RectF r, Color c) { }
        public void FillRoundedRect(RectF r, float radius, Color c) { }
        public void StrokeRect(RectF r, float thickness, Color c) { }
        public void FillGradientV(RectF r, Color top, Color bottom) { }
        public void FillCircle(Vector2 center, float radius, Color c) { }
        public void FillSector(Vector2 center, float radius, float startDeg, float endDeg, Color c) { }
        public void Line(Vector2 a, Vector2 b, float thickness, Color c) { }
        public void Text(string text, Vector2 pos, float size, Color c, bool bold = false) => drawn.Add((new string(text), pos));
        public Vector2 MeasureText(string text, float size, bool bold = false)
        {
            float w = 0f;
            foreach (char ch in text) w += ch == '1' ? 0.25f * size : 0.6f * size;
            return new Vector2(w, size);
        }
        public void PushClip(RectF r) { }
        public void PopClip() { }
    }

    [Fact]
    public void ARewrittenTextIsShownAndLaidOutAgainButAStringHandedOutNeverChanges()
    {
        var host = NewHost();
        var painter = new ProportionalPainter();
        host.painter = painter;
        var label = Ui.Text(Ui.Canvas("C").transform, "", 20, alignment: TextAlign.UpperRight);
        label.GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 40));

        // Same-length texts rewrite one string in place; each is still measured afresh, so the
        // right-aligned text keeps its right edge.
        var texts = new[] { "11 KM", "88 KM", "11 KM", "188 KM", "111 KM" };
        var edges = new List<float>();
        foreach (var t in texts)
        {
            label.SetText(t);
            painter.drawn.Clear();
            host.Step();
            var (text, pos) = Assert.Single(painter.drawn);
            Assert.Equal(t, text); // (reading label.text here would hand the string out and end the rewriting)
            edges.Add(pos.X + painter.MeasureText(t, 20).X);
        }
        Assert.All(edges, e => Assert.InRange(e, edges[0] - 1f, edges[0] + 1f));

        // A text read out of the label, or out of its drawn lines, is the reader's to keep.
        label.SetText("120");
        string seen = label.text;
        label.SetText("130");
        host.Step();
        string line = label.drawnLines[0];
        label.SetText("140");
        host.Step();
        Assert.Equal(("120", "130", "140"), (seen, line, label.text));
        Assert.Equal(new[] { "140" }, label.drawnLines);
    }

    [Fact]
    public void AReadOutWithItsLengthsReservedAllocatesNothingAsItsDigitsChange()
    {
        var host = NewHost();
        var label = Ui.Text(Ui.Canvas("C").transform, "", 20);
        label.ReserveLengths(1, 8);
        void Show(int v)
        {
            Span<char> buf = stackalloc char[16];
            v.TryFormat(buf, out int n);
            "KM/H".AsSpan().CopyTo(buf[n..]);
            label.SetText(buf[..(n + 4)]);
            host.world.services.ui.Draw(NullPainter.Instance, 1280, 720);
        }

        Show(5);
        host.Step();
        // Through one, two and three digits and back, every value a new text.
        Assert.Equal(0, Allocations.OfSteadyPass(() =>
        {
            for (int v = 0; v < 1200; v++) Show(v % 400 < 200 ? v % 200 : 199 - v % 200);
        }));
        Assert.Equal("0KM/H", label.text);
    }
}
