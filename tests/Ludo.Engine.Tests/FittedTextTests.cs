/*
 * Checks that a text's rectangle is refitted in the same frame its text changes. A coroutine sets
 * the text, waits for the end of the frame and notes the size, which a measurer with fixed
 * arithmetic makes predictable.
 */
using System.Collections;
using System.Numerics;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Nodes;
using Ludo.Engine.Routines;
using Ludo.Engine.UI;

namespace Ludo.Engine.Tests;

public class FittedTextTests : UiFixture
{
    private sealed class FixedMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Independent of real fonts: the 11 characters of "hello there" at size 12 give 110 by 24.
        /// </summary>
        public Vector2 Measure(string text, int fontSize, FontStyle style, float maxWidth) => new(text.Length * 10f, fontSize * 2f);
    }

    private sealed class ChatLine : MonoBehaviour
    {
        public Text? entry;
        public Vector2 sizeAtEndOfFrame;

        public IEnumerator Show(string message)
        {
            entry!.text = message;
            yield return new WaitForEndOfFrame();
            sizeAtEndOfFrame = entry.rectTransform!.size;
        }
    }

    [Fact]
    public void A_fitted_text_has_its_measured_size_by_the_end_of_the_frame_it_changed_in()
    {
        App.TextMeasurer = new FixedMeasurer();
        var bubble = new Node("bubble", Canvas);
        bubble.AddComponent<RectTransform>();
        var text = bubble.AddComponent<Text>();
        text.fontSize = 12;
        var fitter = bubble.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = fitter.verticalFit = FitMode.PreferredSize;
        var line = bubble.AddComponent<ChatLine>();
        line.entry = text;
        // A first frame passes before the change, so the size checked below comes from the new
        // message and not from the initial setup.
        Host.Step();

        line.StartCoroutine(line.Show("hello there"));
        Host.Step();
        Assert.Equal(new Vector2(110, 24), line.sizeAtEndOfFrame);
    }
}
