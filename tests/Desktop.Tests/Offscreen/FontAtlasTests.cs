/*
 * Draws the game's real interface into the hidden window and checks its text: which glyphs the
 * font atlases hold, what is drawn when the font files are missing, whether level names fit their
 * cards, and how small text may get. Each body goes through OffscreenWindow.Run onto the thread
 * that owns the GL context, so fonts and drawers are made, used and freed inside it. The game
 * steps first, then the interface is drawn, and the drawer's counters are read after that.
 */
using Engine.Desktop;
using Engine.Ui;
using Game.Tests.Scenarios;
using Raylib_cs;

namespace Game.Tests.Desktop;

public class FontAtlasTests
{
    [WindowFact]
    public void The_typefaces_come_from_the_content_and_the_body_atlas_holds_latin_1_until_a_text_needs_more_then_grows_once()
    {
        OffscreenWindow.Run(GameRun.Width, GameRun.Height, () =>
        {
            using var run = new GameRun(1);
            var ui = new UiDrawer(run.Log);
            try
            {
                // One game step, then one drawn frame; the glyph counts checked below are those
                // left by the latest draw.
                void Frame()
                {
                    run.Run(1);
                    Raylib.BeginDrawing();
                    ui.Draw(run.Runtime);
                    Raylib.EndDrawing();
                }
                Frame();
                Assert.DoesNotContain(run.Log.Messages, m => m.Contains("typeface", StringComparison.Ordinal));
                Assert.Equal(FontLoader.Codepoints().Length, ui.GlyphCount);
                Assert.Equal(FontLoader.Codepoints().Length, ui.DisplayGlyphCount);

                // The text must be active and not empty, so that the next draws really meet the
                // strings set on it.
                var text = run.Runtime.FindComponents<UiText>().First(t => t.IsActiveAndEnabled && t.Text.Length > 0);
                // Every accented letter here lies at or below U+00FF, so the Latin-1 atlas already
                // covers it and its count must not move.
                text.Text = "Café déjà vu";
                Frame();
                Assert.Equal(FontLoader.Codepoints().Length, ui.GlyphCount);

                // "ư" (U+01B0) and "ơ" (U+01A1) lie past Latin-1, which forces the extended set.
                text.Text = "Kim cương";
                Frame();
                Frame();
                // Equal to the whole extended set, not the old count plus two letters: one growth
                // takes in the full range.
                Assert.Equal(FontLoader.Codepoints(extended: true).Length, ui.GlyphCount);
            }
            finally { ui.Dispose(); }
        });
    }

    [WindowFact]
    public void A_content_folder_without_its_fonts_draws_in_the_built_in_font_and_says_so_once_per_face()
    {
        OffscreenWindow.Run(GameRun.Width, GameRun.Height, () =>
        {
            using var empty = new TempDir();
            using var run = new GameRun(1);
            // The empty folder stands as the content root, so neither face finds its file.
            var ui = new UiDrawer(run.Log, empty.Path);
            try
            {
                run.Run(1);
                Raylib.BeginDrawing();
                ui.Draw(run.Runtime);
                Raylib.EndDrawing();
                Assert.Equal(Raylib.GetFontDefault().GlyphCount, ui.GlyphCount);
                // One message for each of the two faces, though the frame draws many texts.
                Assert.Equal(2, run.Log.Messages.Count(m => m.Contains("could not be read", StringComparison.Ordinal)));
            }
            finally { ui.Dispose(); }
        });
    }

    [WindowFact]
    public void Every_level_name_fitted_to_its_card_fits_in_the_body_face_itself()
    {
        OffscreenWindow.Run(GameRun.Width, GameRun.Height, () =>
        {
            using var run = new GameRun(0);
            var names = Client.LevelNames.Load(run.Runtime);
            var font = FontLoader.Load(run.Log, Engine.ContentPaths.DefaultRoot(), TextFace.Body);
            try
            {
                // The card's name line, in canvas units as the level select fits it.
                const float size = 34, width = 200;
                // Starts at 1 because scene 0 is the level select, which has no card.
                for (int level = 1; level < run.Runtime.Scenes.SceneCount; level++)
                {
                    string name = names.Of(level);
                    // Fit is given no font, so measuring its answer with the loaded body face is a
                    // check from outside; 3% over, 206 units for a line of 200, still passes.
                    float fitted = TypeScale.Fit(size, width, name);
                    float measured = Raylib.MeasureTextEx(font, name, fitted, 0).X;
                    Assert.True(measured <= width * 1.03f, $"\"{name}\" at {fitted:F1} is {measured:F0} wide, the card's line {width}");
                    // Fitted, not just shrunk: a short name keeps the card's size, a long one fills most of the line.
                    Assert.True(fitted >= size - 0.01f || measured >= width * 0.85f, $"\"{name}\" at {fitted:F1} fills only {measured:F0} of {width}");
                }
            }
            finally { Raylib.UnloadFont(font); }
        });
    }

    // The type scale's floor: 12 pixels on the 540 x 960 screen, the level select's long card names included.
    [WindowTheory]
    [InlineData(1, false)] // a level before drawing
    [InlineData(0, true)] // the level select
    public void No_text_is_drawn_under_12_pixels_on_a_540x960_screen(int scene, bool select)
    {
        OffscreenWindow.Run(GameRun.Width, GameRun.Height, () =>
        {
            using var run = new GameRun(scene);
            var ui = new UiDrawer(run.Log);
            try
            {
                run.Run(2);
                if (select)
                {
                    run.Finger.DownAt(run.ScreenPointOf("Canvas/LevelsButton")).Wait(2).Up();
                    run.Run(30);
                    // Without this, a missed tap would leave the check running on the wrong screen
                    // and passing.
                    Assert.True(run.Active("Canvas/LevelSelect/Contents/Level14"), "the level select did not open");
                }
                // A text authored smaller than the floor is drawn at the floor.
                run.Runtime.FindComponents<UiText>().First(t => t.IsActiveAndEnabled && t.Text.Length > 0).FontSize = 10;
                run.Run(1);
                Raylib.BeginDrawing();
                ui.Draw(run.Runtime);
                Raylib.EndDrawing();
                // Equality, not a minimum: the text set to 10 has to come out at exactly the
                // floor.
                Assert.Equal(12f, ui.SmallestText, 0.01f);
            }
            finally { ui.Dispose(); }
        });
    }
}
