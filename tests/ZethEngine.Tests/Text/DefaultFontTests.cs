/*
 * Checks how the process-wide Fonts.Default is resolved: a font that was set serves layouts that
 * name none, and an unset one is looked for at Fonts.DefaultPath when it is read. Both tests end
 * with Fonts.Reset, so a font set or loaded here does not carry over into later tests.
 */
using ZethEngine.Text;
using ZethTests;

namespace ZethEngine.Tests.Text;

[Collection("Statics")]
public class DefaultFontTests : CleanProcessTest
{
    [Fact]
    public void LabelsWithoutAFontUseTheDefaultThatWasSet()
    {
        try
        {
            Fonts.Default = ShippedFont.Font;

            var layout = TextLayout.Compute("字", new TextLayoutSettings { Size = 30 });

            Assert.Equal(ShippedFont.Font.GetAdvance('字', 30), layout.Width);
        }
        finally
        {
            Fonts.Reset();
        }
    }

    [Fact]
    public void AnUnsetDefaultLoadsTheFontBesideTheProgramOrSaysWhereItLooked()
    {
        Fonts.Reset();
        try
        {
            // Which half of the test runs depends on whether the font file lies beside the test
            // build.
            if (File.Exists(Fonts.DefaultPath))
            {
                Assert.True(Fonts.Default.HasGlyph('字'));
                return;
            }

            // A failed load must log as well as throw, so the listener is attached before the
            // property is read.
            var errors = new List<string>();
            void Listen(LogEntry e) => errors.Add(e.Message);
            Log.Received += Listen;
            try
            {
                var e = Assert.Throws<InvalidOperationException>(() => Fonts.Default);
                Assert.Contains(Fonts.DefaultPath, e.Message);
                Assert.False(Fonts.HasDefault);
            }
            finally
            {
                Log.Received -= Listen;
            }

            Assert.Contains(errors, m => m.Contains("shipped font"));
        }
        finally
        {
            Fonts.Reset();
        }
    }
}
