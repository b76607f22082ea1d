using System.Globalization;
using ZethEngine;
using ZethGame.Tests.Foundation.Startup;

namespace ZethGame.Tests.Model.Saves;

/// <summary>
/// A copy of the game that saves without end, killed thirty times at thirty moments of its writes: each
/// time every slot it had said was saved still holds that save or a later one, whole, and the store reads
/// without damage.
/// </summary>
public sealed class KilledWriteTests() : CopyFolderStatics("killed")
{
    private const int Slots = 3;

    [Fact]
    public void AKillAtAnyMomentLeavesEverySlotItsLastSaveOrALaterOneWhole()
    {
        var landed = new Dictionary<string, int>(StringComparer.Ordinal);
        var random = new Random(51);
        for (var run = 0; run < 30; run++)
        {
            using (var copy = TwoCopiesTests.Copy.Start(Folder))
            {
                Assert.Equal("holds", copy.Read());
                var lines = new List<string> { copy.Ask(string.Create(CultureInfo.InvariantCulture, $"churn {Slots} {run * 100_000}")) };
                for (var more = random.Next(0, 6); more > 0; more--)
                {
                    lines.Add(copy.Read());
                }

                Thread.Sleep(random.Next(0, 25));
                lines.AddRange(copy.Kill());
                foreach (var words in lines.Select(l => l.Trim().Split(' ')))
                {
                    Assert.Equal("saved", words[0]);
                    landed[words[1]] = int.Parse(words[2], CultureInfo.InvariantCulture);
                }
            }

            using var log = new LogCapture();
            Preferences.ResetForTests();
            SaveManager.ResetForTests();
            SlotVerdicts.GuardSlots();
            Preferences.UseFolder(Folder);
            foreach (var (slot, last) in landed)
            {
                var text = SaveManager.GetSave(slot);
                var number = int.Parse(text.AsSpan(13, text.IndexOf('"', 13) - 13), CultureInfo.InvariantCulture);
                Assert.True(number >= last, $"run {run}: {slot} went back from save {last} to {number}");
                Assert.Equal(GameCopy.ChurnText(number), text);
            }

            Assert.Empty(log.OfKind(LogKind.Warning).Concat(log.OfKind(LogKind.Error)));
            Preferences.ResetForTests();
        }
    }
}
