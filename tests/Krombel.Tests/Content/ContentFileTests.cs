/*
 * Loads the game's content files through their real loaders and checks them against the catalogue,
 * then feeds small hand-written files to the same parsers to see what they accept and refuse. The
 * Good... texts are the valid starting points; Files pairs each with its parser, and Broken lists
 * single edits together with the field the error must name. Parse throws a ContentException on a
 * bad file, while the Load and fallback methods log it and carry on. Many tests therefore clear
 * the recent log first and search it afterwards.
 */
using Krombel.Content;
using Krombel.Crash;
using Krombel.Effects;
using Krombel.Engine;
using Krombel.Meta;
using Krombel.Ragdoll;

namespace Krombel.Tests.Content;

/// <summary>
/// Every kind of content file: the game's own all load, agree with the catalogue and draw; a wrong one is refused
/// naming its file and field; the game still plays when the files it cannot do without are broken.
/// </summary>
public class ContentFileTests
{
    /// <summary>
    /// The content files are looked up in the game's assembly, not in the assembly of these tests.
    /// </summary>
    private static readonly System.Reflection.Assembly Game = typeof(GameplayController).Assembly;

    // ---------------------------------------------------------------- the game's own files

    public static TheoryData<string, Func<int>> Kinds => new()
    {
        { LevelsLoader.Folder, () => LevelsLoader.All.Count },
        { VehiclesLoader.Folder, () => VehiclesLoader.All.Count },
        { CharactersLoader.Folder, () => CharactersLoader.All.Count },
        { PropsLoader.Folder, () => PropsLoader.All.Count },
        { EffectsLoader.Folder, () => EffectsLoader.All.Count },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_file_of_every_kind_loads_and_none_is_left_out(string folder, Func<int> loaded)
    {
        var files = DataReader.Files(folder, Game);
        Assert.NotEmpty(files);
        // A refused file is logged and left out without an exception, so comparing the counts is
        // what exposes one that failed to load.
        Assert.Equal(files.Count, loaded());
        foreach (var (path, _) in files) Assert.StartsWith(folder + "/", path);
    }

    [Fact]
    public void The_catalogue_file_loads_and_names_every_piece_that_has_a_file_as_its_file_does()
    {
        var text = DataReader.Files("Shop", Game).Single(f => f.Path == ShopCatalog.File).Text;
        // Parsed directly so that a bad file throws here and names its field. Current alone could
        // be the fallback; the comparison below shows that it came from this file.
        var catalogue = ShopCatalog.Parse(ShopCatalog.File, text);
        Assert.Equal(catalogue, ShopCatalog.Current, new CatalogueComparer());

        // A piece with a file that the shop does not sell can never be ridden; a different name is a typo in one.
        foreach (var v in VehiclesLoader.All) Assert.Equal(ShopCatalog.RowOf(v.Name), ShopCatalog.NameRow(1, v.Id));
        // The first argument of NameRow is the panel: 0 for characters, 1 for vehicles, 2 for
        // props. Both sides must give the same text row, so a name misspelt in either place shows
        // up as a mismatch.
        foreach (var p in PropsLoader.All) Assert.Equal(ShopCatalog.RowOf(p.Name), ShopCatalog.NameRow(2, p.Id));
        foreach (var c in CharactersLoader.All) Assert.Equal(ShopCatalog.RowOf(c.Name), ShopCatalog.NameRow(0, c.Id));
        // The order counts as well as the set of ids.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Characters.Ids);
    }

    [Fact]
    public void Every_catalogue_entry_has_one_picture_from_its_file_or_the_catalogue_never_both()
    {
        foreach (var (type, entries) in new[] { (0, ShopCatalog.Characters), (1, ShopCatalog.Vehicles), (2, ShopCatalog.Props) })
        {
            // An id of -1 means "none" and has nothing to draw.
            foreach (var e in entries.Where(e => e.Id >= 0))
            {
                bool fromFile = (type switch { 0 => ItemPictures.Character(e.Id), 1 => ItemPictures.Vehicle(e.Id), _ => ItemPictures.Prop(e.Id) }) is not null;
                bool own = ShopCatalog.Picture(type, e.Id) is not null;
                // Exclusive or fails in both bad cases: no picture at all, and a picture from both
                // sources, where one would hide the other.
                Assert.True(fromFile ^ own, $"panel {type} item {e.Id}: from its file {fromFile}, the catalogue's own {own}");
            }
        }
    }

    /// <summary>
    /// Compares the three lists entry by entry and in order. It serves a single assertion whose
    /// arguments are both present, so null is not handled.
    /// </summary>
    private sealed class CatalogueComparer : IEqualityComparer<ShopCatalog.Data>
    {
        public bool Equals(ShopCatalog.Data? a, ShopCatalog.Data? b) =>
            a!.Characters.SequenceEqual(b!.Characters) && a.Vehicles.SequenceEqual(b.Vehicles) && a.Props.SequenceEqual(b.Props);

        /// <summary>
        /// Equal catalogues have equally many characters, which is all the hash contract asks;
        /// different ones may collide.
        /// </summary>
        public int GetHashCode(ShopCatalog.Data d) => d.Characters.Count;
    }

    [Fact]
    public void Every_effect_the_game_spawns_has_its_file()
    {
        // Cleared before the templates are read, so the search for "has no good file" sees only
        // lines written from here on.
        Log.ClearRecent();
        var templates = new[]
        {
            EffectTemplates.Smoke, EffectTemplates.Gears, EffectTemplates.Bomb, EffectTemplates.Meteor, EffectTemplates.Firework,
            EffectTemplates.BoneBreak, EffectTemplates.Tear, EffectTemplates.BloodTrail, EffectTemplates.BloodTear,
        };
        // An effect whose file is missing still yields a template, only without particle systems,
        // so an empty one is the sign to look for.
        Assert.All(templates, t => Assert.NotEmpty(t.GetComponentsInChildren<ParticleSystem>(true)));
        Assert.DoesNotContain(Log.RecentLines(), l => l.Contains("has no good file"));
        Assert.NotNull(EffectTemplates.Firework.GetComponent<AudioSource>());
        Assert.NotNull(EffectTemplates.BoneBreak.GetComponentInChildren<CrackMark>(true));
        Assert.Equal(4, EffectTemplates.FireworkColors.Count);
    }

    /// <summary>
    /// Vehicles take their expected count from the loaded file, one sprite for each part, so a new
    /// part needs no change here. The counts for characters and props are written out and must be
    /// updated together with what those pieces draw.
    /// </summary>
    public static TheoryData<int, int, int> Pictures => new()
    {
        // kind (0 character, 1 vehicle, 2 prop), id, sprites in the picture
        { 0, 0, 14 }, { 0, 2, 14 }, { 0, 1, 14 }, { 0, 3, 14 }, { 0, 4, 14 },
        { 1, 0, VehiclesLoader.All.Single(v => v.Id == 0).Parts.Count }, { 1, 12, VehiclesLoader.All.Single(v => v.Id == 12).Parts.Count },
        { 1, 10, VehiclesLoader.All.Single(v => v.Id == 10).Parts.Count }, { 1, 11, VehiclesLoader.All.Single(v => v.Id == 11).Parts.Count },
        { 2, 0, 12 }, { 2, 4, 1 },
        { 1, 1, VehiclesLoader.All.Single(v => v.Id == 1).Parts.Count },
        // Machines are pictured from their built template: the saw's mount and blade, the vent and its plume,
        // one crate or three, the turret's housing and its arrows.
        { 2, 8, 2 }, { 2, 6, 2 }, { 2, 5, 1 }, { 2, 7, 3 }, { 2, 9, 6 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_piece_with_a_file_is_pictured_from_its_data(int kind, int id, int sprites)
    {
        var pieces = kind switch { 0 => ItemPictures.Character(id), 1 => ItemPictures.Vehicle(id), _ => ItemPictures.Prop(id) };
        // An expected count of zero stands for null, not for an empty list.
        if (sprites == 0)
        {
            Assert.Null(pieces);
            return;
        }
        Assert.Equal(sprites, pieces!.Count);
        var (min, max) = ItemPictures.Bounds(pieces);
        // A right count could still hide pieces collapsed onto one point, so the picture must also
        // measure more than 0.3 each way.
        Assert.True(max.X - min.X > 0.3f && max.Y - min.Y > 0.3f, $"picture of {min}..{max}");
    }

    [Fact]
    public void A_vehicle_picture_follows_its_file()
    {
        // The capital X marks the mast's horizontal position and is swapped for a number before
        // parsing. Replace changes each occurrence, so the text must contain no other capital X.
        const string text = """
            { "id": 40, "name": "SLAB", "pushBody": "body", "stickPos": [[0, 1]],
              "parts": [ { "name": "body", "mass": 5, "position": [0, 0.5], "colliders": [ { "shape": "box", "size": [2, 0.4, 1] } ] },
                         { "name": "mast", "mass": 1, "position": [X, 1.5], "colliders": [ { "shape": "box", "size": [0.2, 1.6, 1] } ],
                           "joint": { "to": "body" } } ] }
            """;
        var (min, max) = ItemPictures.Bounds(ItemPictures.VehiclePieces(VehiclesLoader.Parse("Vehicles/SLAB.json", text.Replace("X", "0"))));
        // The slab covers 0.3 to 0.7 in height and the mast 0.7 to 2.3, together 2. The mast, 0.2
        // wide, stands within the slab's width of 2.
        Assert.Equal(2f, max.Y - min.Y, 0.05f);
        Assert.Equal(2f, max.X - min.X, 0.05f);
        // The mast moved out past the end of the slab widens the picture by as much.
        (min, max) = ItemPictures.Bounds(ItemPictures.VehiclePieces(VehiclesLoader.Parse("Vehicles/SLAB.json", text.Replace("X", "2"))));
        // The mast now reaches from 1.9 to 2.1 and the slab still begins at -1, which makes 3.1.
        Assert.Equal(3.1f, max.X - min.X, 0.05f);
    }

    // ---------------------------------------------------------------- broken files

    private const string GoodCharacter = """
        {
          "id": 9, "name": "TEST", "arrow": "#ff0000",
          "damageMultiplier": { "head": 2 },
          "palette": { "skin": "#f0e0d0", "line": "#101010" },
          "parts": [ { "parts": ["spine1", "spine2", "spine3"], "shapes": [ { "shape": "limb", "fill": "skin", "outline": "line", "width": 0.02 } ] },
                     { "parts": ["armLU", "armLL", "armRU", "armRL", "legLU", "legLL", "legRU", "legRL", "footL", "footR"],
                       "shapes": [ { "shape": "limb", "fill": "skin" }, { "shape": "cap", "fill": "line" } ] } ],
          "head": { "shapes": [ { "shape": "circle", "fill": "skin", "outline": "line", "width": 0.02 } ],
                    "faces": { "calm": [ { "shape": "polyline", "points": [[0, 0], [0.1, 0]], "width": 0.01, "color": "line" } ],
                               "hurt": [], "dazed": [ { "shape": "star", "at": [0, 0.1], "outer": 0.03, "inner": 0.01, "fill": "#ffff00" } ],
                               "out": [] } },
          "picturePose": { "armLU": 30 },
          "body": { "height": 1.1, "girth": 1.2, "mass": 1.5, "parts": { "spine2": { "girth": 1.5 }, "armLL": { "length": 1.1, "mass": 0.9 } } }
        }
        """;

    /// <summary>
    /// Holds one box repeated by a grid and one hull without a grid, so the naming and placing of
    /// copies can be compared with a single piece. The Broken cases search these fixtures for exact
    /// text, so even a change of spacing here can invalidate a case.
    /// </summary>
    private const string GoodProp = """
        {
          "id": 9, "name": "TEST_PROP",
          "pieces": [ { "name": "block", "at": [0, 0.2], "shape": "box", "size": [0.4, 0.4, 2], "mass": 3,
                        "grid": { "columns": 2, "rows": 3, "step": [0.41, 0.41] } },
                      { "name": "wedge", "shape": "hull", "points": [[-1, 0], [1, 0], [1, 0.5]], "depth": 4, "color": "#808080" } ]
        }
        """;

    /// <summary>
    /// Says nothing of looping or gravity, and the test that reads the fixtures relies on that to
    /// see the defaults.
    /// </summary>
    private const string GoodEffect = """
        {
          "name": "Puff",
          "systems": [ { "bursts": [[0, 5]], "maxParticles": 5, "lifetime": [0.5, 1], "speed": [1, 2], "startSize": [0.1, 0.2],
                         "look": "smoke", "colorOverLifetime": ["#ffffff", "#ffffff00"], "shape": "circle" } ],
          "sound": { "clip": "Bounce", "volume": 0.5 },
          "colorCycle": [["#ff0000", "#00ff00"]]
        }
        """;

    /// <summary>
    /// Shows the rules the parser enforces: the vehicle list needs its free "none" entry, and an
    /// entry is priced in coins or in videos, never both and never neither. Names must be known
    /// ones, so "ZOMBEE" is refused.
    /// </summary>
    private const string GoodCatalogue = """
        {
          "characters": [ { "id": 0, "name": "NONE", "coins": 0 }, { "id": 2, "name": "ZOMBIE", "coins": 100 } ],
          "vehicles": [ { "id": -1, "name": "NONE", "coins": 0 }, { "id": 12, "name": "BED", "videos": 2 } ],
          "props": [ { "id": -1, "name": "NONE", "coins": 0 }, { "id": 4, "name": "BIG_RAMP", "coins": 450,
                       "picture": [ { "poly": [0, 1, 1, 1, 1, 0], "color": "#808080" }, { "wheel": [0.5, 0.5, 0.1] } ] } ]
        }
        """;

    /// <summary>
    /// The paths are only labels passed along with the text; no file is opened for them. They
    /// matter because an error must repeat them.
    /// </summary>
    private static readonly Dictionary<string, (string File, string Good, Func<string, string, object> Parse)> Files = new()
    {
        ["character"] = ("Characters/TEST.json", GoodCharacter, CharactersLoader.Parse),
        ["prop"] = ("Props/TEST_PROP.json", GoodProp, PropsLoader.Parse),
        ["effect"] = ("Effects/PUFF.json", GoodEffect, EffectsLoader.Parse),
        ["catalogue"] = (ShopCatalog.File, GoodCatalogue, ShopCatalog.Parse),
    };

    /// <summary>
    /// Each row makes one edit to a good fixture. Indices in the field count from 0: the second
    /// group lists ten parts, so an added "tail" is parts[1].parts[10]. A part listed twice is
    /// blamed on its second use, while one missing altogether is reported on the whole "parts"
    /// list. A misspelt optional key is named as written ("body.girht"), but a misspelt required
    /// one is reported as missing under its right name ("props"). Text that is no valid JSON gives
    /// "(file)".
    /// </summary>
    public static TheoryData<string, string, string, string> Broken => new()
    {
        // kind, text to find, its replacement, the field named
        { "character", "\"id\": 9,", "", "id" },
        { "character", "\"footL\", \"footR\"", "\"footL\"", "parts" },
        { "character", "\"footL\", \"footR\"", "\"footL\", \"footR\", \"tail\"", "parts[1].parts[10]" },
        { "character", "\"footL\", \"footR\"", "\"footL\", \"footR\", \"spine2\"", "parts[1].parts[10]" },
        { "character", "\"spine1\", \"spine2\", \"spine3\"", "\"spine1\", \"spine2\", \"spine3\", \"head\"", "parts[0].parts[3]" },
        { "character", "{ \"shape\": \"limb\", \"fill\": \"skin\" }", "{ \"shape\": \"limb\", \"fill\": \"skim\" }", "parts[1].shapes[0].fill" },
        { "character", "{ \"shape\": \"cap\", \"fill\": \"line\" }", "{ \"shape\": \"blob\", \"fill\": \"line\" }", "parts[1].shapes[1].shape" },
        { "character", "\"out\": []", "\"asleep\": []", "head.faces.out" },
        { "character", "\"width\": 0.01, \"color\": \"line\"", "\"color\": \"line\"", "head.faces.calm[0].width" },
        { "character", "\"outer\": 0.03", "\"outer\": 0", "head.faces.dazed[0].outer" },
        { "character", "{ \"head\": 2 }", "{ \"head\": -1 }", "damageMultiplier.head" },
        { "character", "{ \"head\": 2 }", "{ \"tail\": 2 }", "damageMultiplier.tail" },
        { "character", "\"#ff0000\"", "\"red\"", "arrow" },
        { "character", "{ \"armLU\": 30 }", "{ \"armLU\": \"up\" }", "picturePose.armLU" },
        { "character", "\"height\": 1.1", "\"height\": 3", "body.height" },
        { "character", "\"mass\": 1.5", "\"mass\": 0", "body.mass" },
        { "character", "\"girth\": 1.2", "\"girht\": 1.2", "body.girht" },
        { "character", "\"spine2\": { \"girth\": 1.5 }", "\"tail\": { \"girth\": 1.5 }", "body.parts.tail" },
        { "character", "\"spine2\": { \"girth\": 1.5 }", "\"spine2\": 1.5", "body.parts.spine2" },
        { "character", "\"length\": 1.1, \"mass\": 0.9", "\"length\": 1.1, \"mass\": \"heavy\"", "body.parts.armLL.mass" },
        { "character", "\"length\": 1.1, \"mass\": 0.9", "\"length\": 0.2, \"mass\": 0.9", "body.parts.armLL.length" },
        { "prop", "\"id\": 9,", "\"id\": -1,", "id" },
        { "prop", "\"mass\": 3", "\"mass\": 0", "pieces[0].mass" },
        { "prop", "\"shape\": \"box\"", "\"shape\": \"cone\"", "pieces[0].shape" },
        { "prop", "\"size\": [0.4, 0.4, 2]", "\"size\": [0.4, 0.4]", "pieces[0].size" },
        { "prop", "\"columns\": 2", "\"columns\": 0", "pieces[0].grid.columns" },
        { "prop", "[[-1, 0], [1, 0], [1, 0.5]]", "[[-1, 0], [1, 0]]", "pieces[1].points" },
        { "prop", "\"depth\": 4", "\"depth\": 0", "pieces[1].depth" },
        { "prop", "\"name\": \"wedge\"", "\"name\": \"block\"", "pieces[1].name" },
        { "prop", "\"color\": \"#808080\"", "\"color\": \"grey\"", "pieces[1].color" },
        { "prop", "\"mass\": 3,", "\"crumbles\": true,", "pieces[0].crumbles" },
        { "prop", "\"pieces\": [", "\"machine\": { \"kind\": \"laser\" }, \"pieces\": [", "machine.kind" },
        { "prop", "\"pieces\": [", "\"machine\": { \"kind\": \"saw\", \"side\": 0 }, \"pieces\": [", "machine.side" },
        { "prop", "\"pieces\": [", "\"machine\": { \"kind\": \"wind\", \"height\": 90 }, \"pieces\": [", "machine.height" },
        { "effect", "\"name\": \"Puff\",", "", "name" },
        { "effect", "\"bursts\": [[0, 5]], ", "", "systems[0].bursts" },
        { "effect", "[[0, 5]]", "[[0, 0.5]]", "systems[0].bursts[0]" },
        { "effect", "\"lifetime\": [0.5, 1]", "\"lifetime\": [1, 0.5]", "systems[0].lifetime" },
        { "effect", "\"startSize\": [0.1, 0.2]", "\"startSize\": [0, 0.2]", "systems[0].startSize" },
        { "effect", "\"look\": \"smoke\"", "\"look\": \"glitter\"", "systems[0].look" },
        { "effect", "\"shape\": \"circle\"", "\"shape\": \"donut\"", "systems[0].shape" },
        { "effect", "[\"#ffffff\", \"#ffffff00\"]", "[\"#ffffff\", \"clear\"]", "systems[0].colorOverLifetime[1]" },
        { "effect", "\"maxParticles\": 5", "\"maxParticles\": 5000", "systems[0].maxParticles" },
        { "effect", "\"clip\": \"Bounce\"", "\"clip\": \"Boing\"", "sound.clip" },
        { "effect", "[[\"#ff0000\", \"#00ff00\"]]", "[[\"#ff0000\"]]", "colorCycle[0]" },
        { "catalogue", "{ \"id\": 2, \"name\": \"ZOMBIE\"", "{ \"id\": 0, \"name\": \"ZOMBIE\"", "characters[1].id" },
        { "catalogue", "\"name\": \"ZOMBIE\"", "\"name\": \"ZOMBEE\"", "characters[1].name" },
        { "catalogue", "\"videos\": 2", "\"videos\": 0", "vehicles[1].videos" },
        { "catalogue", "\"coins\": 450", "\"coins\": 450, \"videos\": 1", "props[1]" },
        { "catalogue", "\"name\": \"BED\", \"videos\": 2", "\"name\": \"BED\"", "vehicles[1]" },
        { "catalogue", "{ \"id\": -1, \"name\": \"NONE\", \"coins\": 0 }, { \"id\": 12", "{ \"id\": 12", "vehicles" },
        { "catalogue", "\"props\": [", "\"propz\": [", "props" },
        { "catalogue", "[0, 1, 1, 1, 1, 0]", "[0, 1, 1, 1, 1]", "props[1].picture[0].poly" },
        { "catalogue", "[0, 1, 1, 1, 1, 0]", "[0, 1, 1, 1, 1, \"x\"]", "props[1].picture[0].poly[5]" },
        { "catalogue", "{ \"poly\"", "{ \"blob\"", "props[1].picture[0]" },
        { "catalogue", ", \"color\": \"#808080\"", "", "props[1].picture[0].color" },
        { "catalogue", "[0.5, 0.5, 0.1]", "[0.5, 0.5]", "props[1].picture[1].wheel" },
        { "catalogue", "]\n}", "]", "(file)" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_wrong_file_of_any_kind_is_refused_with_its_file_and_field(string kind, string find, string replace, string field)
    {
        var (file, good, parse) = Files[kind];
        parse(file, good); // the fixture itself is good
        // Replace does nothing when the text isn't found. Without this check an outdated case
        // would look like a parser that accepts bad files.
        Assert.Contains(find, good);
        var e = Assert.Throws<ContentException>(() => parse(file, good.Replace(find, replace)));
        Assert.Equal(file, e.File);
        Assert.Equal(field, e.Field);
        // The fixed "file: field:" opening is also what the log searches in other tests depend on.
        Assert.StartsWith($"{file}: {field}:", e.Message);
    }

    /// <summary>
    /// The first file in the given order wins, and later ones with the same name or id are logged
    /// and dropped. Effects are matched by name; for props and characters the log names the id.
    /// </summary>
    [Fact]
    public void A_second_file_with_the_same_name_or_id_is_left_out_and_named()
    {
        Log.ClearRecent();
        var effects = EffectsLoader.Load(new[]
        {
            ("Effects/PUFF.json", GoodEffect), ("Effects/PUFF2.json", GoodEffect), ("Effects/DUST.json", GoodEffect.Replace("Puff", "Dust")),
        });
        // The result is sorted by name: Dust comes first although its file was passed last.
        Assert.Equal(new[] { "Dust", "Puff" }, effects.Select(e => e.Name));
        Assert.Equal("Effects/PUFF.json", effects[1].File);
        var props = PropsLoader.Load(new[] { ("Props/A.json", GoodProp), ("Props/B.json", GoodProp) });
        Assert.Equal("Props/A.json", Assert.Single(props).File);
        var characters = CharactersLoader.Load(new[] { ("Characters/A.json", GoodCharacter), ("Characters/B.json", GoodCharacter) });
        Assert.Equal("Characters/A.json", Assert.Single(characters).File);
        // The loaders ran in the order effects, props, characters, one duplicate each, so the
        // positions of the three lines are fixed.
        var lines = Log.RecentLines().Where(l => l.Contains("is already used")).ToList();
        Assert.Equal(3, lines.Count);
        Assert.Contains("effect left out: Effects/PUFF2.json: name: Puff", lines[0]);
        Assert.Contains("prop left out: Props/B.json: id: 9", lines[1]);
        Assert.Contains("character left out: Characters/B.json: id: 9", lines[2]);
    }

    [Fact]
    public void The_good_fixtures_read_as_written()
    {
        var c = CharactersLoader.Parse("Characters/TEST.json", GoodCharacter);
        Assert.Equal(2f, c.DamageMultipliers[Stickman.Head]);
        // Three spine parts and ten limb parts; the head has its own section and isn't counted
        // here.
        Assert.Equal(13, c.Parts.Count);
        // A file must describe a face for every mood, even if its list of shapes is empty.
        Assert.Equal(Enum.GetValues<FaceMood>().Length, c.Faces.Count);
        Assert.Equal(Color.FromBytes(255, 0, 0), c.Arrow);
        var look = new CharacterLook(c);
        Assert.Equal(2f, look.DamageMultiplier(Stickman.Head));
        // The fixture gives a multiplier only for the head, so other parts keep 1.
        Assert.Equal(1f, look.DamageMultiplier(Stickman.ArmLL));
        // A part's own factor multiplies the one for the whole body: length 1.1 × 1.1 = 1.21 here,
        // and girth 1.2 × 1.5 = 1.8 below. The head has no entry of its own and so takes the
        // body's mass factor of 1.5 unchanged.
        Assert.Equal(1.1f * 1.1f, c.Body.LengthOf(Stickman.ArmLL), 4);
        Assert.Equal(1.2f * 1.5f, c.Body.GirthOf(Stickman.Spine2), 4);
        Assert.Equal(1.5f, c.Body.MassOf(Stickman.Head), 4);

        var p = PropsLoader.Parse("Props/TEST_PROP.json", GoodProp);
        // Copies are named by row and then column, with the columns running fastest: 3 rows of 2
        // make six blocks. The wedge has no grid and keeps its plain name.
        Assert.Equal(new[] { "block0_0", "block0_1", "block1_0", "block1_1", "block2_0", "block2_1", "wedge" },
            p.Pieces.SelectMany(x => x.Copies()).Select(x => x.Name));
        // The last copy sits at column 1, row 2: x is 0 + 0.41 and y is 0.2 + 2 × 0.41 = 1.02.
        Assert.Equal(new System.Numerics.Vector2(0.41f, 1.02f), p.Pieces[0].Copies().Last().At);

        var template = EffectTemplates.Build(EffectsLoader.Parse("Effects/PUFF.json", GoodEffect));
        var ps = Assert.Single(template.GetComponentsInChildren<ParticleSystem>(true));
        Assert.False(ps.Looping);
        Assert.Equal(EffectTemplates.SortingOrder, ps.SortingOrder);
        Assert.Equal(ParticleLook.Smoke, ps.Look);
        Assert.Equal(EmitShape.Circle, ps.Shape);
        Assert.Equal(1f, ps.GravityScale); // left out: the particle system's own
        Assert.Equal(0.5f, template.GetComponent<AudioSource>()!.Volume);
    }

    // ---------------------------------------------------------------- what the game does without its files

    [Fact]
    public void Without_a_good_file_for_character_0_the_plain_built_in_figure_plays()
    {
        Log.ClearRecent();
        // Keeps every character file except the one ending in NONE.json, so the others are good
        // but character 0 is missing.
        var zombieOnly = DataReader.Files(CharactersLoader.Folder, Game).Where(f => !f.Path.EndsWith("NONE.json")).ToList();
        // Three ways to lack character 0: no files at all, files only for others, and a file with
        // id 0 that is refused because the "out" face was removed. The expected message names that
        // face, so the comma left behind must not be what stops the parser.
        foreach (var files in new[] { new List<(string, string)>(), zombieOnly,
                     new() { ("Characters/NONE.json", GoodCharacter.Replace("\"id\": 9", "\"id\": 0").Replace("\"out\": []", "")) } })
        {
            var list = CharactersLoader.LoadOrFallback(files);
            Assert.Equal(0, list[0].Id);
            var figure = Characters.Build(new CharacterLook(list[0]));
            // The built-in figure has to be complete, with one StickmanPart for each body segment,
            // or it could not be played.
            Assert.Equal(FigureBody.Segments.Length, figure.GetComponentsInChildren<StickmanPart>(true).Count);
        }
        // One line for each of the three cases; the refused file also logs its own reason, checked
        // below.
        Assert.Equal(3, Log.RecentLines().Count(l => l.Contains("character 0 has no good file")));
        Assert.Contains(Log.RecentLines(), l => l.Contains("Characters/NONE.json: head.faces.out"));
    }

    [Fact]
    public void A_broken_or_missing_catalogue_leaves_the_free_entries_and_says_why()
    {
        Log.ClearRecent();
        // The two failures take different routes, text that is refused and no text at all, yet
        // both must return the same Fallback object.
        Assert.Same(ShopCatalog.Fallback, ShopCatalog.LoadOrFallback(GoodCatalogue.Replace("\"videos\": 2", "\"videos\": -2")));
        Assert.Same(ShopCatalog.Fallback, ShopCatalog.LoadOrFallback(null));
        Assert.Contains(Log.RecentLines(), l => l.Contains($"{ShopCatalog.File}: vehicles[1].videos"));
        // Both failures announce the reduced catalogue, but only the refused text can name a
        // field.
        Assert.Equal(2, Log.RecentLines().Count(l => l.Contains("only the free entries")));
        // The free character has id 0, as a rider is always needed, whereas vehicles and props use
        // -1 for "none".
        Assert.Equal(new[] { 0 }, ShopCatalog.Fallback.Characters.Select(e => e.Id));
        Assert.Equal(new[] { -1 }, ShopCatalog.Fallback.Vehicles.Select(e => e.Id));
        Assert.Equal(new[] { -1 }, ShopCatalog.Fallback.Props.Select(e => e.Id));
    }

    [Fact]
    public void An_effect_without_a_good_file_shows_nothing_and_says_so()
    {
        Log.ClearRecent();
        // An unknown name gives an effect with no systems instead of null or an exception, so code
        // that builds and spawns it needs no special case.
        var effect = EffectsLoader.Get("NoSuchEffect");
        Assert.Empty(effect.Systems);
        Assert.Empty(EffectTemplates.Build(effect).GetComponentsInChildren<ParticleSystem>(true));
        Assert.Contains(Log.RecentLines(), l => l.Contains("effect \"NoSuchEffect\" has no good file"));
    }
}
