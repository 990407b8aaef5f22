/*
 * Assembles the front screen in code: studio, dressed figure, workshop shelf, camera views and
 * interface, tied together by one gameManage_charSelect. Build runs the steps in order, and the
 * helpers pass that manager along, filling its fields and lists and binding buttons to its
 * methods. The manager's object stays inactive during this wiring, and activating it is the last
 * step. Types and parts are matched by index across parallel lists, so their orders must agree.
 * Two small behaviours at the end keep a price's coin icon and a slider's number in step with the
 * object they sit on.
 */
using System.Numerics;
using Krombel.Engine;
using Krombel.I18n;

namespace Krombel.Sandbox.CharSelect;

/// <summary>
/// Builds the scene "charSelect": the dressed figure on a small round stage in a studio, the workshop's parts on a
/// shelf beside it, the five camera positions, the manager (tagged like the arena's, with its free coins and its
/// music) and the interface in the 1280×720 frame: the balance, the menu with the parts carousel and the links,
/// the character screen, the settings.
/// </summary>
public static class CharSelectScene
{
    /// <summary>Where the figure's stand stands: on the stage.</summary>
    public static readonly Vector3 FigureAt = new(0, 0.24f, 0);

    /// <summary>
    /// Camera positions: (name, where, what it looks at). The figure faces -z (its +x is the left of the picture seen
    /// from the front); its flag is on its back. Each view leaves the figure beside the panel it goes with.
    /// </summary>
    public static readonly (string Name, Vector3 At, Vector3 LookAt)[] CameraPositions =
    {
        ("MenuCamera", new(-0.8f, 2.05f, -6.4f), new(-0.8f, 1.4f, 0)),
        ("DefaultCamera", new(1.05f, 1.75f, -4.3f), new(1.05f, 1.45f, 0)),
        ("GlassesCamera", new(0.3f, 2.32f, -1.4f), new(0.3f, 2.26f, 0)),
        ("ColarsCamera", new(0.36f, 2.12f, -1.45f), new(0.36f, 1.98f, 0)),
        ("FlagsCamera", new(-0.95f, 2.4f, 3.0f), new(-0.95f, 2.05f, 0)),
    };

    /// <summary>
    /// The order carries dependencies: the figure exists before its cosmetics are attached, the
    /// views before the manager takes them, and the manager before Shelf and Hud write into it.
    /// </summary>
    public static void Build(Scene scene)
    {
        // Gravity and the fixed step are global settings, not properties of an object in this
        // scene. The step comes from WeaponsLoader, so the two share one constant.
        Physics.Gravity = new Vector3(0, -9.81f, 0);
        var rt = Runtime.Require();
        rt.Time.FixedDeltaTime = WeaponsLoader.StepSeconds;

        // Only the lens, colour and fog are set here. The camera gets no place of its own; the
        // views reach the manager as separate transforms further down.
        var camGo = new GameObject("Main Camera") { Tag = Arena.CameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.Orthographic = false;
        cam.FieldOfView = 40f;
        cam.FarClip = 100f;
        cam.BackgroundColor = Theme.Hex("233047");
        cam.FogDensity = 0.02f;

        Studio();
        // FigureAt's height of 0.24 is the upper face of StageTop: its centre at 0.225 plus half
        // its 0.03 thickness. Change the stage's height and FigureAt must move with it, or the
        // figure floats or sinks.
        var figure = SandboxFigure.Build(FigureAt);
        // On the stage the figure stands still in its pose: its parts are moved by nothing.
        foreach (var rb in figure.GetComponentsInChildren<Rigidbody>()) rb.IsKinematic = true;
        var types = CosmeticsLoader.Types;
        // Returns one holder a type, in the order of types, with the items under it hidden. That
        // order is the number the type buttons pass to SelectShopItems. Pieces whose bone is not
        // found on the figure are skipped.
        var holders = CosmeticDress.Attach(figure, types, LanguageData.ScreenColumn);

        // Keyed by the names in CameraPositions. The lookups below throw if a name there is
        // changed without changing it here too.
        var positions = new Dictionary<string, Transform>();
        foreach (var (name, at, look) in CameraPositions)
        {
            var go = new GameObject(name);
            go.Transform.Position = at;
            // The direction runs from the camera to its target. For MenuCamera it is (0, -0.65,
            // 6.4), towards +z and slightly down; for FlagsCamera (0, -0.35, -3), so that one sees
            // the figure's back.
            go.Transform.Rotation = Arena.LookRotation(look - at);
            positions[name] = go.Transform;
        }

        var managerGo = new GameObject("GameManage") { Tag = Arena.ManagerTag };
        // Switched off before its components are added, so that the manager does not go live with
        // its views, lists and labels still unset.
        managerGo.SetActive(false);
        var gm = managerGo.AddComponent<gameManage_charSelect>();
        gm.ShopItemsTypes = holders;
        gm.MenuCamera = positions["MenuCamera"];
        gm.DefaultCamera = positions["DefaultCamera"];
        gm.GlassesCamera = positions["GlassesCamera"];
        gm.ColarsCamera = positions["ColarsCamera"];
        gm.FlagsCamera = positions["FlagsCamera"];
        var music = new GameObject("Music");
        // A child of the manager's object, so the music source is inactive along with it until the
        // end of Build.
        music.Transform.SetParent(managerGo.Transform, false);
        gm.MusicSource = music.AddComponent<AudioSource>();
        gm.MusicSource.Clip = SoundLibrary.MenuMusic;
        gm.MusicSource.Loop = true;
        var free = managerGo.AddComponent<freeCoin>();

        Shelf(gm);
        Hud(gm, free);
        // The demo component is added only when CharSelectDemo.Open holds a screen, and before
        // activation, so it starts together with the manager.
        if (CharSelectDemo.Open is { } screen) managerGo.AddComponent<CharSelectDemo>().Screen = screen;
        // Must stay last: anything wired to the manager after this line would reach an object that
        // is already active.
        managerGo.SetActive(true);
    }

    /// <summary>
    /// Adds a renderer and no collider, so these solids are scenery. The position is set in world
    /// space after parenting, so a parent does not shift it.
    /// </summary>
    private static MeshRenderer Solid(string name, MeshShape shape, Vector3 at, Vector3 size, string color, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.Position = at;
        var m = go.AddComponent<MeshRenderer>();
        m.Shape = shape;
        m.Size = size;
        m.Color = Theme.Hex(color);
        return m;
    }

    /// <summary>The studio: a floor, a back wall with a light strip, the round stage with its rim.</summary>
    private static void Studio()
    {
        // The floor's upper face lies at y = 0 (-0.05 plus half of 0.1), the level from which the
        // stage and the shelf legs rise.
        Solid("Floor", MeshShape.Box, new(0, -0.05f, 0), new(30f, 0.1f, 30f), "2E3A52");
        Solid("BackWall", MeshShape.Box, new(0, 4f, 6f), new(30f, 8f, 0.2f), "34425E");
        // The wall's near face is at z = 5.9. The strip reaches from 5.855 to 5.905, so its back
        // is sunk into the wall and no gap shows.
        Solid("WallStrip", MeshShape.Box, new(0, 3.1f, 5.88f), new(30f, 0.12f, 0.05f), "57C7FF");
        // Stands behind the front views, the farthest of which is at z = -6.4. It closes the
        // background for FlagsCamera, which looks towards -z.
        Solid("FrontWall", MeshShape.Box, new(0, 4f, -9f), new(30f, 8f, 0.2f), "34425E");
        // The three cylinders overlap in height: the rim from 0 to 0.06, the stage from 0 to 0.22,
        // the top from 0.21 to 0.24. The widths shrink from 2.9 to 2.4, leaving a visible step at
        // each.
        Solid("Stage", MeshShape.Cylinder, new(0, 0.11f, 0), new(2.6f, 0.22f, 2.6f), "F5C542");
        Solid("StageTop", MeshShape.Cylinder, new(0, 0.225f, 0), new(2.4f, 0.03f, 2.4f), "FFE08A");
        Solid("StageRim", MeshShape.Cylinder, new(0, 0.03f, 0), new(2.9f, 0.06f, 2.9f), "C8553D");
        for (int i = 0; i < 3; i++)
            Solid("Spot" + i, MeshShape.Cone, new(-2.5f + i * 2.5f, 5.2f, 1.5f), new(0.4f, 0.5f, 0.4f), "1E1E24");
    }

    /// <summary>The workshop's parts on a shelf to the side of the stage: owned ones stay, the current one shows.</summary>
    private static void Shelf(gameManage_charSelect gm)
    {
        var shelfAt = new Vector3(-1.85f, 0, 1.0f);
        // Despite its name this is the lower plank, with its upper face at 0.94; ShelfBoard is the
        // upper one, at 1.73. The first row of parts hangs over this one at 1.1, the second over
        // the other at 1.92.
        Solid("ShelfTop", MeshShape.Box, shelfAt + new Vector3(0, 0.9f, 0), new(1.6f, 0.08f, 0.6f), "8B5A2B");
        Solid("ShelfBoard", MeshShape.Box, shelfAt + new Vector3(0, 1.7f, 0), new(1.6f, 0.06f, 0.5f), "8B5A2B");
        Solid("ShelfLegL", MeshShape.Box, shelfAt + new Vector3(-0.78f, 0.85f, 0), new(0.06f, 1.7f, 0.6f), "6B4423");
        Solid("ShelfLegR", MeshShape.Box, shelfAt + new Vector3(0.78f, 0.85f, 0), new(0.06f, 1.7f, 0.6f), "6B4423");
        var parts = CosmeticsLoader.Parts;
        // Each pass adds one entry to partsObj, partsIcon and pieceCount, so one index means the
        // same part in all three.
        for (int i = 0; i < parts.Count; i++)
        {
            var model = CosmeticDress.Model(parts[i], parts[i].Title(LanguageData.ScreenColumn));
            // Two rows: the first five on the board, the others on the top.
            int row = i < 5 ? 0 : 1, col = row == 0 ? i : i - 5, cols = row == 0 ? 5 : Math.Max(1, parts.Count - 5);
            // Spreads a row evenly from -0.6 to 0.6: five columns give -0.6, -0.3, 0, 0.3, 0.6. A
            // row of one column is centred at 0 by its own branch, since dividing by cols - 1
            // would be 0/0 and give NaN.
            float x = -0.6f + (cols == 1 ? 0.6f : 1.2f * col / (cols - 1));
            model.Transform.Position = shelfAt + new Vector3(x, row == 0 ? 1.1f : 1.92f, 0);
            model.Transform.Rotation = MathUtil.FromEuler(0, 20, 0);
            model.Transform.LocalScale = new Vector3(0.6f);
            model.SetActive(false);
            gm.partsObj.Add(model);
            gm.partsIcon.Add(CosmeticDress.Icon(parts[i], "part." + i));
            gm.pieceCount.Add(parts[i].Price);
        }
    }

    /// <summary>
    /// The text is looked up once, when the interface is built; the labels keep that string and do
    /// not follow a later change of language.
    /// </summary>
    private static string T(int row) => LanguageData.Get(row);

    /// <summary>
    /// Must keep the type order of CosmeticsLoader.Cameras: the position here becomes both the
    /// number given to SelectShopItems and the index into typeTitles.
    /// </summary>
    private static readonly int[] TypeRows = { LanguageData.OUTFITS, LanguageData.GLASSES, LanguageData.COLLARS, LanguageData.NECKWEAR, LanguageData.FLAGS };

    private static Panel Card(Component parent, string name, Rect rect)
    {
        var p = Ui.Panel(parent, name, rect, new Color(0.07f, 0.09f, 0.15f, 0.86f));
        p.CornerRadius = 22;
        return p;
    }

    private static void Hud(gameManage_charSelect gm, freeCoin free)
    {
        var canvas = Ui.Canvas("FrontHud", 10);

        // The balance and free coins, on every panel.
        var pill = Ui.Panel(canvas, "CoinPill", new Rect(24, 20, 250, 64), new Color(0.07f, 0.09f, 0.15f, 0.85f));
        pill.CornerRadius = 32;
        Ui.Image(pill, "CoinIcon", new Rect(10, 8, 48, 48), Icons.Coin);
        var coin = Ui.Label(pill, "coinText", "0", new Rect(66, 6, 176, 52), 36, Theme.Hex("FFD84A"), TextAlign.Left);
        coin.Bold = true;
        gm.coinText = coin;
        // Made without a click handler; the button is handed to freeCoin through freeCoinBtn
        // below.
        var freeBtn = Ui.Button(canvas, "FreeCoins", "", new Rect(286, 26, 180, 52), null, ButtonStyle.Success, 22);
        Ui.Image(freeBtn, "Video", new Rect(12, 12, 30, 28), Icons.Video);
        // Relies on Ui.Button naming its caption child "Label". Under another name the lookup
        // gives null and building the scene fails here.
        var freeCaption = freeBtn.Transform.Find("Label")!.GameObject.GetComponent<Label>()!;
        freeCaption.FillParent(40, 0, 8, 0);
        free.freeCoinBtn.Add(freeBtn);
        free.freeCoinText.Add(freeCaption);
        // The same label is the manager's coinText, so both components hold the one balance on
        // screen.
        free.coinText.Add(coin);

        // The confirmation line, above everything.
        var success = Ui.Label(canvas, "succesText", "", new Rect(390, 96, 500, 56), 38, Theme.Hex("7CF29A"));
        success.Bold = true;
        success.ShadowColor = new Color(0, 0, 0, 0.6f);
        success.ShadowOffset = new Vector2(0, 2);
        success.GameObject.AddComponent<Animator>().AddMotion("pop", MotionKind.ScalePop, 0.3f, 0.2f);
        gm.succesText = success;

        Menu(gm, canvas);
        CharacterPanel(gm, canvas);
        SettingsPanel(gm, canvas);
    }

    private static void Menu(gameManage_charSelect gm, Canvas canvas)
    {
        // Unlike the character and settings panels, this group is not hidden after building, so it
        // is the screen that shows first.
        var menu = Ui.Group(canvas, "Menu", new Rect(0, 0, 1280, 720));
        gm.Menu = menu.GameObject;
        var title = Ui.Label(menu, "Title", T(LanguageData.SANDBOX_MODE), new Rect(480, 20, 560, 70), 48, Color.White);
        title.Bold = true;
        title.ShadowColor = new Color(0, 0, 0, 0.5f);
        title.ShadowOffset = new Vector2(0, 3);

        var left = Card(menu, "MainButtons", new Rect(40, 150, 330, 470));
        Ui.Button(left, "btnPlay", T(LanguageData.PLAY) + "  [Enter]", new Rect(25, 25, 280, 100), gm.btnPlay, ButtonStyle.Success, 36);
        Ui.Button(left, "DressUp", T(LanguageData.DRESS_UP), new Rect(25, 145, 280, 80), gm.ShowCharSelect, ButtonStyle.Primary, 30);
        Ui.Button(left, "Settings", T(LanguageData.SETTINGS), new Rect(25, 245, 280, 70), gm.ShowSettings, ButtonStyle.Secondary, 26);
        Ui.Button(left, "Back", T(LanguageData.BACK) + "  [Esc]", new Rect(25, 335, 280, 70), gm.GotoMenu, ButtonStyle.Neutral, 26);

        // The maker's links.
        var links = Ui.Group(menu, "Links", new Rect(40, 636, 900, 60));
        (string Name, string Caption, Action Click, ButtonStyle Style, float Width)[] row =
        {
            ("Facebook", "f", gm.Facebook, ButtonStyle.Primary, 64), ("Gplus", "G+", gm.Gplus, ButtonStyle.Danger, 64),
            ("Youtube", "▶", gm.Youtube, ButtonStyle.Danger, 64), ("RateApp", T(LanguageData.RATE), gm.RateApp, ButtonStyle.Success, 190),
            ("MoreGames", T(LanguageData.MORE_GAMES), gm.MoreGames, ButtonStyle.Secondary, 190),
        };
        // Running left edge: each button moves it on by its width plus a gap of 12. The edges come
        // out at 0, 76, 152, 228 and 430, and the last button ends at 620.
        float x = 0;
        foreach (var (name, caption, click, style, w) in row)
        {
            Ui.Button(links, name, caption, new Rect(x, 0, w, 56), click, style, 22);
            x += w + 12;
        }

        // The developer's row: only with the developer option.
        var dev = Ui.Group(menu, "Developer", new Rect(990, 20, 270, 56));
        Ui.Button(dev, "AddMoreMoney", "+" + gameManage_charSelect.DeveloperCoins + " (dev)", new Rect(0, 0, 270, 56), gm.AddMoreMoney, ButtonStyle.Danger, 20);
        // The row is built in any case; the manager receives the object to show or hide it.
        gm.developerRow = dev.GameObject;

        // The parts carousel.
        var card = Card(menu, "Workshop", new Rect(900, 150, 340, 470));
        Ui.Label(card, "Title", T(LanguageData.WORKSHOP), new Rect(0, 14, 340, 44), 30, Theme.Hex("FFD84A")).Bold = true;
        var priceRow = Ui.Group(card, "PriceRow", new Rect(20, 64, 300, 270));
        var frame = Ui.Panel(priceRow, "Frame", new Rect(60, 0, 180, 180), new Color(1, 1, 1, 0.92f));
        frame.CornerRadius = 18;
        Ui.Image(priceRow, "Image", new Rect(70, 10, 160, 160));
        gm.partNameText = Ui.Label(priceRow, "PartName", "", new Rect(0, 186, 300, 36), 26, Color.White);
        var priceHolder = Ui.Group(priceRow, "Price", new Rect(70, 226, 160, 40));
        Ui.Image(priceHolder, "Coin", new Rect(0, 4, 32, 32), Icons.Coin);
        gm.partPieceText = Ui.Label(priceRow, "partPieceText", "0", new Rect(110, 226, 120, 40), 28, Theme.Hex("FFD84A"), TextAlign.Left);
        gm.partPieceText.Bold = true;
        // The coin icon goes with the price.
        var priceCoin = priceHolder.GameObject;
        // The coin's holder is a sibling of this label, not its child, so hiding the label alone
        // would leave the coin standing.
        gm.partPieceText.GameObject.AddComponent<ShownWith>().Other = priceCoin;
        Ui.Button(card, "btnPrevious", "<", new Rect(20, 90, 56, 120), gm.btnPrevious, ButtonStyle.Primary, 30);
        Ui.Button(card, "btnNext", ">", new Rect(264, 90, 56, 120), gm.btnNext, ButtonStyle.Primary, 30);
        var buy = Ui.Button(card, "btnBuy", T(LanguageData.BUY), new Rect(70, 350, 200, 70), gm.btnBuy, ButtonStyle.Success, 28);
        gm.btnBuyText = buy.Transform.Find("Label")!.GameObject.GetComponent<Label>();
        var badge = Ui.Image(buy, "video", new Rect(160, 8, 32, 30), Icons.Video);
        gm.partVideoImage = badge.GameObject;
        Ui.Label(card, "Keys", "← →  ·  B", new Rect(0, 428, 340, 28), 18, new Color(1, 1, 1, 0.7f));
    }

    private static void CharacterPanel(gameManage_charSelect gm, Canvas canvas)
    {
        var panel = Ui.Group(canvas, "CharSelect", new Rect(0, 0, 1280, 720));
        gm.CharSelect = panel.GameObject;
        var card = Card(panel, "Shop", new Rect(30, 110, 470, 580));
        // The five types.
        for (int k = 0; k < TypeRows.Length; k++)
        {
            // A copy for the handler: a for loop has one k for all passes, so without it every
            // button would send the final value, 5.
            int type = k;
            // Three buttons a row: type 3 starts the second row at (14, 72), and type 4 stands
            // beside it at (162, 72).
            Ui.Button(card, "Type" + k, T(TypeRows[k]), new Rect(14 + (k % 3) * 148, 14 + (k / 3) * 58, 140, 50), () => gm.SelectShopItems(type), ButtonStyle.Secondary, 18);
        }
        foreach (var row in TypeRows) gm.typeTitles.Add(T(row));
        gm.typeTitleText = Ui.Label(card, "TypeTitle", "", new Rect(0, 134, 470, 40), 26, Theme.Hex("9FD8FF"));
        gm.typeTitleText.Bold = true;
        gm.itemNameText = Ui.Label(card, "ItemName", "", new Rect(80, 180, 310, 60), 34, Color.White);
        gm.itemNameText.Bold = true;
        gm.itemNameText.AutoShrink = true;
        Ui.Button(card, "PrevButton", "<", new Rect(14, 176, 64, 72), gm.PrevButton, ButtonStyle.Primary, 34);
        Ui.Button(card, "NextButton", ">", new Rect(392, 176, 64, 72), gm.NextButton, ButtonStyle.Primary, 34);

        var priceRow = Ui.Group(card, "PriceRow", new Rect(135, 266, 200, 52));
        Ui.Image(priceRow, "Coin", new Rect(0, 6, 40, 40), Icons.Coin);
        var price = Ui.Label(priceRow, "pieceText", "0", new Rect(48, 0, 110, 52), 36, Theme.Hex("FFD84A"), TextAlign.Left);
        price.Bold = true;
        gm.pieceText = price;
        price.GameObject.AddComponent<ShownWith>().Other = priceRow.Transform.Find("Coin")!.GameObject;
        var video = Ui.Image(priceRow, "videoimage", new Rect(160, 8, 40, 36), Icons.Video);
        gm.videoimage = video.GameObject;

        // Buy and select stand on one spot: only one of them shows.
        var spot = Ui.Group(card, "ButtonSpot", new Rect(95, 336, 280, 86));
        var buyBtn = Ui.Button(card, "BuyBtn", T(LanguageData.BUY) + "  [Enter]", new Rect(95, 336, 280, 86), gm.BuyButton, ButtonStyle.Success, 30);
        var selectBtn = Ui.Button(card, "SelectBtn", T(LanguageData.SELECT) + "  [Enter]", new Rect(95, 336, 280, 86), gm.SelectButton, ButtonStyle.Primary, 30);
        // Both buttons get the transform of the spot, whose rectangle equals theirs. Move one of
        // the three rectangles and the others must follow.
        buyBtn.GameObject.AddComponent<button_Trans>().initialPosition = spot.Transform;
        selectBtn.GameObject.AddComponent<button_Trans>().initialPosition = spot.Transform;
        gm.BuyBtn = buyBtn;
        gm.SelectBtn = selectBtn;

        Ui.Button(card, "Back", T(LanguageData.BACK) + "  [Esc]", new Rect(115, 450, 240, 64), gm.ShowMenu, ButtonStyle.Neutral, 24);
        Ui.Label(card, "Keys", "← →  ·  ↑ ↓  ·  Enter", new Rect(0, 528, 470, 30), 18, new Color(1, 1, 1, 0.7f));
        // Hidden once its controls are built and handed over; the manager keeps the reference in
        // CharSelect.
        panel.GameObject.SetActive(false);
    }

    private static void SettingsPanel(gameManage_charSelect gm, Canvas canvas)
    {
        var panel = Card(canvas, "Settings", new Rect(340, 150, 600, 420));
        gm.Settings = panel.GameObject;
        Ui.Label(panel, "Title", T(LanguageData.SETTINGS), new Rect(0, 18, 600, 56), 40, Color.White).Bold = true;
        // Builds one caption, slider and number. The slider runs from 0 to 10 and starts at 5,
        // which the number's first text repeats. The handler drops the new value, so
        // SaveSoundSettings is told neither the level nor which slider moved.
        Slider Row(string name, int caption, float y)
        {
            Ui.Label(panel, name + "Label", T(caption), new Rect(40, y, 180, 50), 28, Color.White, TextAlign.Left).Bold = true;
            var s = Ui.Slider(panel, name, new Rect(220, y + 7, 280, 36), 0, 10, 5, _ => gm.SaveSoundSettings());
            s.TrackHeight = 16;
            var value = Ui.Label(panel, name + "Value", "5", new Rect(510, y, 60, 50), 28, Theme.Hex("FFD84A"));
            value.Bold = true;
            // Has to sit on the slider's own object, because SliderLevel finds the slider with
            // GetComponent.
            s.GameObject.AddComponent<SliderLevel>().Level = value;
            return s;
        }
        gm.MusicSlider = Row("MusicSlider", LanguageData.MUSIC, 110);
        gm.EffectsSlider = Row("EffectsSlider", LanguageData.EFFECTS, 200);
        Ui.Button(panel, "Back", T(LanguageData.BACK) + "  [Esc]", new Rect(180, 310, 240, 70), gm.ShowMenu, ButtonStyle.Primary, 26);
        panel.GameObject.SetActive(false);
    }
}

/// <summary>Shows and hides another object with its own (a price's coin icon goes with the price).</summary>
public sealed class ShownWith : Behaviour
{
    /// <summary>
    /// Assigned after the component is added, so it may still be null when the callbacks run; they
    /// then do nothing. The link goes one way: switching Other does not affect this object.
    /// </summary>
    public GameObject? Other;
    protected override void OnEnable() => Other?.SetActive(true);
    protected override void OnDisable() => Other?.SetActive(false);
}

/// <summary>The whole level a volume slider stores, beside it.</summary>
public sealed class SliderLevel : Behaviour
{
    public Label? Level;

    /// <summary>
    /// Compares on every update instead of listening for changes, so the number is also right when
    /// code sets the slider.
    /// </summary>
    protected override void Update()
    {
        if (Level is null || GetComponent<Slider>() is not { } s) return;
        // The cast cuts the fraction off rather than rounding: 7.9 shows as 7.
        var text = ((int)s.Value).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Writes only on a difference, so an unchanged label is not set again on each update.
        if (Level.Text != text) Level.Text = text;
    }
}
