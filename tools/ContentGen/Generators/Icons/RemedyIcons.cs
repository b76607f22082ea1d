using ContentGen.Imaging;

namespace ContentGen.Generators.Icons;

/// <summary>
/// Medicines that restore something other than the red pills and the golden elixir do, each drawn
/// apart so a list of remedies is read at a glance: blue breath pills, green antidote pills, the jade
/// dew pill on its flower, the life-saving pill in its gold box, the iron powder, a pine cone and the
/// gift peach with its red tag.
/// </summary>
public static class RemedyIcons
{
    /// <summary>"item_qi_pills": two pale blue pills in a small white dish, a curl of breath rising from them.</summary>
    public static void QiPills(IconComposer icon)
    {
        var p = icon.Main;
        p.Ellipse(32, 49, 22, 7.5, Rgb.Hex("E8EDF0"), Shading.Polished);
        p.Ellipse(32, 47.6, 17, 4.8, Rgb.Hex("C9D4DC"), Shading.Flat);
        foreach (var (x, y) in new[] { (24.5, 41.5), (39.5, 42.5) })
        {
            p.Ellipse(x, y, 8.5, 8.5, Rgb.Hex("4F86C6"), Shading.Round, seed: (int)x);
            MedicineIcons.Shine(icon.Front, x, y, 8.5);
        }

        var curl = IconPainter.Pts(31, 33, 27, 27, 30, 21, 37, 20, 39, 14, 34, 9, 28, 11);
        icon.Front.Taper(curl, 2.6, Rgb.Hex("9EC8F0"), 0.95, 0.5, 1.0);
        icon.Front.Taper(IconPainter.Pts(41, 31, 45, 25, 43, 19), 1.8, Rgb.Hex("BFDDF6"), 0.9, 0.4, 1.0);
    }

    /// <summary>"item_antidote_pills": three green pills beside a sprig of three pointed herb leaves.</summary>
    public static void AntidotePills(IconComposer icon)
    {
        var p = icon.Main;
        p.Line(IconPainter.Pts(12, 54, 20, 40, 24, 24), 1.8, Rgb.Hex("4A6E2A"));
        NatureIcons.LeafShape(p, (21, 34), (6, 24), 5.5);
        NatureIcons.LeafShape(p, (23, 27), (34, 12), 5.5);
        NatureIcons.LeafShape(p, (18, 44), (5, 42), 4.5);
        foreach (var (x, y, r) in new[] { (33.0, 47.0, 9.0), (49.0, 45.0, 9.0), (42.0, 31.0, 9.0) })
        {
            p.Ellipse(x, y, r, r, Rgb.Hex("3E8E5A"), Shading.Round, seed: (int)x);
            MedicineIcons.Shine(icon.Front, x, y, r);
        }
    }

    /// <summary>"item_jade_dew_pill": a white jade pill resting in an open pink flower of nine petals, a dew drop on its top.</summary>
    public static void JadeDewPill(IconComposer icon)
    {
        icon.Back.Glow(32, 34, 28, Rgb.Hex("D8F2FF"), 0.6);
        var p = icon.Main;
        for (int i = 0; i < 9; i++)
        {
            double a = Math.PI + i * Math.PI / 8;
            var tip = (32 + Math.Cos(a) * 27, 40 + Math.Sin(a) * 17);
            var petal = IconPainter.Blob(IconPainter.Pts(32, 43, tip.Item1 - 3, tip.Item2 + 2, tip.Item1, tip.Item2, tip.Item1 + 3, tip.Item2 + 2), 5);
            p.Fill(petal, i % 2 == 0 ? Rgb.Hex("E98AA8") : Rgb.Hex("F2B3C6"), Shading.Soft, seed: i);
        }

        p.Ellipse(32, 46, 19, 6, Rgb.Hex("6FA35B"), Shading.Soft);
        p.Ellipse(32, 33, 12.5, 12.5, Rgb.Hex("E4F1EC"), Shading.Round);
        p.Clip(IconPainter.EllipsePoints(32, 33, 12.5, 12.5), q => q.Line(IconPainter.Pts(22, 36, 28, 31, 35, 34, 42, 29), 1.0, Rgb.Hex("9FC8BA"), 0.7));
        MedicineIcons.Shine(icon.Front, 32, 33, 12.5);
        icon.Front.Fill(IconPainter.Blob(IconPainter.Pts(35, 14, 38.5, 20.5, 35, 23, 31.5, 20.5), 5), Rgb.Hex("BFE6FF"), Shading.Round, 0.95);
    }

    /// <summary>"item_life_pill": one deep red pill on yellow silk inside an open square gold box, its lid standing behind.</summary>
    public static void LifePill(IconComposer icon)
    {
        var p = icon.Main;
        var gold = Rgb.Hex("D9A53A");
        p.Fill(IconPainter.Pts(14, 10, 50, 10, 50, 32, 14, 32), Rgb.Hex("B9862A"), Shading.Soft);
        p.Line(IconPainter.Pts(18, 14, 46, 14, 46, 28, 18, 28, 18, 14), 1.2, Rgb.Hex("8A5E1A"), 0.9);
        p.Fill(IconPainter.Pts(8, 34, 56, 34, 52, 58, 12, 58), gold, Shading.Polished);
        p.Fill(IconPainter.Pts(12, 36, 52, 36, 49, 46, 15, 46), Rgb.Hex("F2D36A"), Shading.Soft);
        p.Ellipse(32, 39.5, 10, 10, Rgb.Hex("9E1B1B"), Shading.Round);
        MedicineIcons.Shine(icon.Front, 32, 39.5, 10);
        p.Line(IconPainter.Pts(14, 52, 50, 52), 1.2, Rgb.Hex("8A5E1A"), 0.9);
        p.Ellipse(32, 52, 3, 2.4, Rgb.Hex("C0392B"), Shading.Round);
    }

    /// <summary>"item_iron_powder": an open paper heaped with dark iron-grey powder that glints gold, a small iron weight beside it.</summary>
    public static void IronPowder(IconComposer icon)
    {
        var p = icon.Main;
        p.Fill(IconPainter.Pts(12, 8, 26, 8, 30, 28, 8, 28), Rgb.Hex("5E6670"), Shading.Polished);
        p.Ellipse(19, 8, 7, 2.6, Rgb.Hex("7C858F"), Shading.Polished);
        p.Line(IconPainter.Pts(15, 19, 24, 19), 1.3, Rgb.Hex("C9A24A"), 0.95);
        MedicineIcons.PaperHeap(p, Rgb.Hex("4A4F57"), Rgb.Hex("F0C85A"), 5113, 22, 0.7, 0.9);
        WeaponIcons.Sparkle(icon.Front, 46, 24, 5, 0.9);
    }

    /// <summary>"item_pinecone": a brown pine cone of overlapping scales, a bare twig at its top.</summary>
    public static void Pinecone(IconComposer icon)
    {
        var p = icon.Main;
        var cone = IconPainter.Blob(IconPainter.Pts(32, 18, 44, 24, 47, 36, 41, 50, 32, 58, 23, 50, 17, 36, 20, 24), 6);
        p.Fill(cone, Rgb.Hex("7A4E2A"), Shading.Round);
        p.Clip(cone, q =>
        {
            for (int row = 0; row < 7; row++)
            {
                double y = 22 + row * 5.8;
                for (int col = -2; col <= 2; col++)
                {
                    double x = 32 + col * 7 + (row % 2 == 0 ? 0 : 3.5);
                    q.Fill(IconPainter.Blob(IconPainter.Pts(x - 4, y, x, y - 2.5, x + 4, y, x, y + 4), 4), Rgb.Hex("A8713C"), Shading.Soft, seed: row * 7 + col);
                    q.Line(IconPainter.Pts(x - 3.5, y + 0.6, x, y + 3.6, x + 3.5, y + 0.6), 0.8, Rgb.Hex("4A2E18"), 0.9);
                }
            }
        });
        p.Line(IconPainter.Pts(32, 19, 33, 12, 37, 6), 2.0, Rgb.Hex("5A3A1E"));
        p.Line(IconPainter.Pts(35, 9, 41, 7), 1.6, Rgb.Hex("5A3A1E"));
    }

    /// <summary>"item_gift_peach": the spirit fruit's peach with a red paper tag, written on, hanging at its lower right.</summary>
    public static void GiftPeach(IconComposer icon)
    {
        NatureIcons.Fruit(icon);
        var tag = IconPainter.Turn(IconPainter.Pts(45, 38, 59, 38, 59, 60, 45, 60), 52, 49, 0.18);
        icon.Front.Line(IconPainter.Pts(44, 30, 49, 36, 52, 39), 1.0, Rgb.Hex("E0B84A"), 1.0);
        icon.Front.Fill(tag, Rgb.Hex("C8302A"), Shading.Soft);
        foreach (var y in new[] { 43.0, 49.0, 55.0 })
        {
            icon.Front.Taper(IconPainter.Turn(IconPainter.Pts(49, y, 55, y), 52, 49, 0.18), 1.4, Rgb.Hex("2A1510"), 0.95);
        }
    }
}
