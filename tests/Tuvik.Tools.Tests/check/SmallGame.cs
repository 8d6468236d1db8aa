/*
 * Builds a tiny game in memory, as paths and their text, and runs the content check on it to get
 * back the list of mistakes. Files() gives the dictionary, which a caller can alter under one of
 * the path constants before handing it to Mistakes(). That method sorts the entries into code and
 * assets, adds the real shaders from the content folder and passes them on together with the
 * chapter still awaited. The entries refer to one another by name, so a change to one can turn a
 * reference in another into a dangling one.
 */
namespace Tuvik.Tools.Tests;

/// <summary>Two tiles and a little of everything that the check looks at, without a mistake.</summary>
static class SmallGame
{
    /// <summary>
    /// Other entries repeat parts of these paths: "sfx/knock" in the keeper and "sfx/bell" in the
    /// code join the sound file's name to a line in it, and "skin: keeper" is the skin's name
    /// without its ending. A path renamed here needs those references renamed too.
    /// </summary>
    public const string kTexts = "text/all.yaml", kLayout = "layout.yaml", kSounds = "audio/sfx.sounds", kSkin = "keeper.skin";
    public const string kCamp = "tile/pack+v1.1#/v1.1#.yaml", kScene = "tile/pack+v1.1#/unsavable.yaml";
    /// <summary>
    /// The file name is what ties the object to its tile: the camp's exploreObjs lists "keeper",
    /// and this file lies in the camp's folder.
    /// </summary>
    public const string kKeeper = "tile/pack+v1.1#/keeper.yaml", kPlan = "tile/pack+v1.2#/plan.yaml";
    /// <summary>
    /// The ending matters here, since ".cs" is what makes Mistakes() treat an entry as code. The
    /// picture is meant by "SpriteRenderer: flag" in the scene.
    /// </summary>
    public const string kPicture = "flag.svg", kCode = "src/Keeper.cs";

    /// <summary>
    /// Builds a new dictionary at every call, so a caller's edits don't leak into the next. Some
    /// names are near misses and have to stay without an entry: "sfx/only-in-a-comment" stands in a
    /// commented line, and "no animation" is a constant without the AnimName mark. A chain to keep
    /// whole: the skin's "bow" fires "creak" at .5, the keeper's handler answers it with sfx/knock,
    /// and the sound file defines knock.
    /// </summary>
    public static Dictionary<string, string> Files() => new()
    {
        ["languages.yaml"] = "{type: LanguageList, languages: [{name: Chinese, column: zh}, {name: English, column: en}]}",
        ["vars.yaml"] = "{type: GlobalVarDatabase, datas: [{key: met}, {key: visits, type: Count}]}",
        ["items.yaml"] = "{type: ItemDatabase, items: [{key: rod}]}",
        ["areas.yaml"] = "{type: AreaDatabase, settings: [{key: moor}]}",
        ["explore player.yaml"] = "components: {Skeleton: {skin: walker}}",
        ["walker.skin"] = """<svg xmlns="http://www.w3.org/2000/svg"><rig>anim skip 1</rig></svg>""",
        ["moor.yaml"] = """
            type: Landscape
            terrains: {lake: {solid: true}, road: {}}
            layers: {grass: {color: "#a3c270", soil: grass}, road: {of: road, color: "#ecd49e"}}
            edges: {grass: {path: {of: road, span: [-1.5, 1.5]}}}
            """,
        [kTexts] = """
            Z0/HELLO: {zh: 你好, en: Hello}
            Z0/BYE: {zh: 再见, en: Bye}
            """,
        [kSounds] = """
            bell: tone 660 0.1
            knock: tone 220 0.1
            """,
        [kPicture] = """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 9 9">
              <g><path d="M0 0h9v9z"/></g>
            </svg>
            """,
        [kSkin] = """
            <svg xmlns="http://www.w3.org/2000/svg">
              <rig>
                anim idle 1
                anim bow 1; event creak .5
              </rig>
            </svg>
            """,
        [kLayout] = """
            type: TileMapData
            tiles:
              - {dataName: "v1.2#", mapIdxX: 1}
              - {dataName: "v1.1#", rotateTimes: 0}
            """,
        [kCamp] = """
            type: TileData
            setting:
              state: {area: moor, top: sea, left: sea, bottom: sea, right: grass}
              exploreObjs:
                - {name: keeper, pos: [10, 0]}
            """,
        [kPlan] = """
            type: TilePlan
            landscape: moor
            edges: grass
            setting: {state: {area: moor}}
            ground:
              - {of: lake, oval: [10, 10, 8, 8]}
              - {of: road, line: [[0, 0], [0, -32]]}
            markers: {bank: [0, 0]}
            """,
        [kScene] = """
            objects:
              rock: {position: [-10, 0], components: {CircleCollider: {radius: 2}}}
              banner: {components: {SpriteRenderer: flag}}
              sign: {components: {Label: {key: Z0/BYE}}}
              spawn: {position: [0, 5], components: {SpawnPosition: {}}}
              door: {components: {Portal: {tileName: "2#", targetObj: unsavable/bank}}}
            """,
        [kKeeper] = """
            components:
              Savable: {}
              CircleCollider: {radius: 1}
              Skeleton: {skin: keeper}
              SimpleAnimControl: {idleAnims: [idle]}
              AnimEventHandler: {eventActions: [{name: creak, audio: sfx/knock}]}
              InteractControl:
                blocks:
                  - name: first
                    transitions: [{targetBlock: second, needFlags: [met], needItems: [rod]}]
                    interactCmds: |
                      lock_explore:
                      say: Z0/HELLO

                      set_flag: met
                      set_count: visits, 2
                      item: rod
                      bag_tile: 2#
                      hide: rock
                      anim: bow
                      player_anim: skip
                      invoke: TryTransitionRecursive
                      wait: 0.5
                      unlock_explore:
                  - name: second
                    interactCmds:
                      - "lock_input:"
                      - "unlock_input:"
                      - "portal_to: 2#, -5, -5"
            """,
        [kCode] = """
            class Keeper
            {
                const string kMet = "met";
                [AnimName] static readonly string[] kGreetings = ["idle"];
                const string kOther = "no animation";
                const string kCreak = "creak";

                void Greet()
                {
                    // Sound("sfx/only-in-a-comment");
                    Sound("sfx/bell");
                    self.Say("Z0/HELLO", "Z9/FROM_A_LATER_CHAPTER");
                    story.SetFlag(kMet, Holds("anything", 1));
                    story.UpCount("visits", 1);
                    player.AddItem("rod");
                    world.GetMapTile(tile.Versioned("2#"));
                    MyHelper.InstantiatePrefab("explore player");
                    player.Anim("skip");
                    self.Play("bow", name => Creak(name is "creak"));
                    self.Gesture("bow", on_event: name => heard |= name == kCreak);
                }
            }
            """,
    };

    /// <summary>The small game's own chapter that is not yet authored: the ninth zone's names, and the code in "finale".</summary>
    static readonly Chapters.Chapter[] kAwaiting = [new("finale", Chapters.Zone(9))];

    /// <summary>
    /// Takes whatever dictionary it is given, so a test can break one entry and see what is
    /// reported.
    /// </summary>
    public static List<string> Mistakes(Dictionary<string, string> files)
    {
        // A lookup gives an empty sequence for a missing key, so a dictionary without any code
        // still works below.
        var all = files.Select(file => new AssetFile(file.Key, () => file.Value)).ToLookup(file => file.ending == ".cs");
        // The small game has no shaders of its own. The filter keeps the rest of the real content
        // out, whose mistakes would otherwise mix with these.
        var ground = AssetStore.FilesIn(AssetStore.contentFolder).Where(file => file.name.StartsWith("shaders/"));
        // kAwaiting accounts for "Z9/FROM_A_LATER_CHAPTER", which the code says though the texts
        // hold only Z0 names.
        return [.. Check.Of(new AssetStore(ground.Concat(all[false]), typeof(Game).Assembly), [.. all[true]], kAwaiting).mistakes];
    }
}
