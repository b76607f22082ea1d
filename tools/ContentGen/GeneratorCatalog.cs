/*
 * Builds the ordered list of asset generators in one static initializer. Single assets are
 * constructed in place, while families that make many assets are spliced in from their own static
 * All lists, so that each picture or sound of a family is an entry of its own. EffectFrame.All,
 * for example, brings 41 effects × 8 frames = 328 entries.
 */
using ContentGen.Generators.Battle;
using ContentGen.Generators.Icons;
using ContentGen.Generators.Minigames;
using ContentGen.Generators.Music;
using ContentGen.Generators.Pictures;
using ContentGen.Generators.Sounds;
using ContentGen.Generators.Ui;

namespace ContentGen;

/// <summary>Every asset the generator knows, in the order it writes them. Add a new one here.</summary>
public static class GeneratorCatalog
{
    /// <summary>
    /// The spreads are flattened where they stand, so moving a line moves a whole family in the
    /// order. The initializer runs once, and later reads get the same instances. UiButton and
    /// UiSlider are listed twice because one instance covers one value of its flag.
    /// </summary>
    public static IReadOnlyList<IContentGenerator> All { get; } =
    [
        new MountainMap(),
        new LakeMap(),
        new TownMap(),
        new WorldMap(),
        new BigWorldMap(),
        new BambooForestBattle(),
        new CourtyardBattle(),
        new MountainPathBattle(),
        new LakePavilionBattle(),
        new TentCampBattle(),
        new TempleYardBattle(),
        new TrialGroundBattle(),
        new TowerFloorBattle(),
        new InnYardBattle(),
        new BurningManorBattle(),
        new OpeningStory(),
        .. EndingPicture.All,
        new WuxiaMemory(),
        new Opening(),
        new Battle1(),
        new QiXiu(),
        new Click(),
        new Equip(),
        new AddPoint(),
        new LevelUp(),
        new Defeat(),
        new Restore(),
        new Restore3(),
        new RestoreItem(),
        new UiPanel(),
        new UiButton(hover: false),
        new UiButton(hover: true),
        new UiSlider(fill: false),
        new UiSlider(fill: true),
        new TitleLogo(),
        new GameIcon(),
        new GameIconFile(),
        .. UiPanelPiece.All,
        .. ItemIcons.All,
        .. SkillIcons.All,
        new BattleCell(),
        .. HudPiece.All,
        .. RoleHeads.All,
        .. TownIcon.All,
        .. RowTile.All,
        .. TouchPictures.All,
        .. GamePieces.All,
        .. InnPictures.All,
        .. InnSounds.All,
        .. FigureFrame.All,
        .. EffectFrame.All,
        .. BattleCries.All,
        .. StrikeSounds.All,
        .. CombinationSounds.All,
        new DuskSortie(),
        .. ValleyMarch.All,
        new Skirmish(),
        .. Suspense.All,
        new RoadSong(),
        new MarketTown(),
    ];
}
