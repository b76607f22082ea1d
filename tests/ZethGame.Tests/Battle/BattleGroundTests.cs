using ZethEngine;

namespace ZethGame.Tests.BattleTests;

/// <summary>
/// The battle grounds of the pack: each floor runs under the field's top row of cells, so a fighter
/// there stands on the ground, not on the wall, the water or the tents behind it.
/// </summary>
public sealed class BattleGroundTests
{
    // The ground picture is drawn 1:1 on the 1280 × 720 screen, its middle 40 under the field's.
    private static float PictureY(float worldY) => 360 - (worldY + 40);

    public static TheoryData<string> Grounds() => new(Directory.GetFiles(ContentFolder("battlebg"), "*.png").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(Grounds))]
    public void TheFloorRunsUnderTheTopRowOfCells(string ground)
    {
        var picture = Picture.Decode(ground, File.ReadAllBytes(Path.Combine(ContentFolder("battlebg"), ground + ".png")))!;
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        const float half = 40;
        var left = (int)(640 + BattleField.ToScreenX(0) - half);
        var right = (int)(640 + BattleField.ToScreenX(BattleGrid.Columns - 1) + half);
        var topRow = ((int)PictureY(BattleField.ToScreenY(BattleGrid.Rows - 1) + half), (int)PictureY(BattleField.ToScreenY(BattleGrid.Rows - 1) - half));
        var middleRows = ((int)PictureY(BattleField.ToScreenY(2) + half), (int)PictureY(BattleField.ToScreenY(1) - half));

        // A wall, a lake or a row of tents behind the top row sets it apart from the floor under the rows
        // before it; the same floor under both differs by no more than its shading.
        var top = Mean(picture, left, right, topRow);
        var middle = Mean(picture, left, right, middleRows);
        var apart = Math.Abs(top.R - middle.R) + Math.Abs(top.G - middle.G) + Math.Abs(top.B - middle.B);
        Assert.True(apart < 40, $"{ground}: the top row's band {topRow} differs by {apart:0} from the floor under the rows {middleRows}");
    }

    private static (double R, double G, double B) Mean(Picture picture, int left, int right, (int From, int To) rows)
    {
        var pixels = picture.Pixels;
        double r = 0, g = 0, b = 0;
        var count = 0;
        for (var y = rows.From; y < rows.To; y += 2)
        {
            for (var x = left; x < right; x += 4)
            {
                var i = ((y * picture.Width) + x) * 4;
                (r, g, b, count) = (r + pixels[i], g + pixels[i + 1], b + pixels[i + 2], count + 1);
            }
        }

        return (r / count, g / count, b / count);
    }

    private static string ContentFolder(string bundle)
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            var path = Path.Combine(folder.FullName, "content", bundle);
            if (Directory.Exists(path))
            {
                return path;
            }
        }

        throw new DirectoryNotFoundException("content/" + bundle);
    }
}
