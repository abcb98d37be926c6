using Engine.Desktop;
using Engine.Ui;
using Game.Tests.Scenarios;
using Raylib_cs;

namespace Game.Tests.Desktop;

public class FontAtlasTests
{
    [WindowFact]
    public void The_atlas_holds_latin_1_until_a_text_needs_more_then_grows_once()
    {
        OffscreenWindow.Run(GameRun.Width, GameRun.Height, () =>
        {
            using var run = new GameRun(1);
            var ui = new UiDrawer(run.Log);
            try
            {
                void Frame()
                {
                    run.Run(1);
                    Raylib.BeginDrawing();
                    ui.Draw(run.Runtime);
                    Raylib.EndDrawing();
                }
                Frame();
                if (ui.GlyphCount == Raylib.GetFontDefault().GlyphCount) return; // no system font: nothing to size
                Assert.Equal(FontLoader.Codepoints().Length, ui.GlyphCount);

                var text = run.Runtime.FindComponents<UiText>().First(t => t.IsActiveAndEnabled && t.Text.Length > 0);
                text.Text = "Café déjà vu";
                Frame();
                Assert.Equal(FontLoader.Codepoints().Length, ui.GlyphCount);

                text.Text = "Kim cương";
                Frame();
                Frame();
                Assert.Equal(FontLoader.Codepoints(extended: true).Length, ui.GlyphCount);
            }
            finally { ui.Dispose(); }
        });
    }
}
