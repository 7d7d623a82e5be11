/*
 * Builds the HUD the player acts through: the crosshair, the context buttons, the inventory button
 * and the panel of stolen goods. Build first adds the components that do the work, since the
 * buttons take their methods as click handlers, and then hands the finished buttons to the
 * components that refer to them. The panel is filled from one table of entries, and each tile goes
 * to the InventoryPannelManager field of the same name. Build looks up parts of the player body
 * and the HUD root as it runs, so those must exist first.
 */
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>What the gameplay scene's builder wires from the interaction HUD.</summary>
public sealed record InteractionHudParts(
    ChangeDot Look,
    PlayerManager Player,
    InventoryPannelManager Inventory,
    ButtonKeys Keys,
    Image Crosshair,
    Button GeneralDoorButton,
    Button GrabButton,
    Button InteractableButon,
    Button ProximityGrabButton,
    Button HideButton,
    Button LeaveButton,
    Button InventoryButton,
    GameObject InventoryPannel);

/// <summary>Builds the crosshair, the context buttons and the inventory panel, and the look-at component.</summary>
public static class InteractionHud
{
    public const int DefaultRayLength = 4;

    static readonly Vector2 ContextButtonSize = new(250, 64);
    static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>
    /// Name is the tile's object name, its key while the panel is built and the name
    /// InventoryPannelManager matches, so spelling and case must agree in both, "MicorWave"
    /// included. The order sets the place in the panel, five to a row.
    /// </summary>
    static readonly (string Name, string Picture, string Caption)[] Entries =
    {
        ("Lamp1", "lamp", "Lamp"),
        ("Lamp2", "lamp", "Lamp"),
        ("Lamp3", "lamp", "Lamp"),
        ("mobile", "phone", "Phone"),
        ("Laptop", "laptop", "Laptop"),
        ("DiamondRing", "ring", "Diamond ring"),
        ("ChestBox", "chest", "Chest"),
        ("Cashbox", "cashbox", "Cash box"),
        ("Lcd", "lcd", "LCD screen"),
        ("MicorWave", "microwave", "Microwave"),
    };

    /// <summary>
    /// Builds the interaction HUD under the HUD root: the look-at ray starts at the camera object, and the
    /// proximity grab works from the player's body (the object whose collider meets the items' reach).
    /// </summary>
    public static InteractionHudParts Build(Transform hudRoot, GameObject camera, GameObject playerBody)
    {
        var holder = new GameObject("Interaction", hudRoot);
        // The size and picture are only a start: CrosshairStyle sets both again in LateUpdate, so
        // a lasting change belongs there.
        var crosshair = UiFactory.Image(hudRoot, "Crosshair", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34, 34), Color.White, CrosshairStyle.Picture);
        crosshair.BlocksPointer = false;
        crosshair.GameObject.AddComponent<CrosshairStyle>();

        var look = holder.AddComponent<ChangeDot>();
        look.camera = camera;
        look.rayLength = DefaultRayLength;
        look.cross = crosshair;
        var player = playerBody.AddComponent<PlayerManager>();
        var recorder = holder.AddComponent<StolenItemRecorder>();
        recorder.Look = look;
        recorder.Player = player;

        var door = ContextButton(hudRoot, "GeneralDoorButton", 0, look.OnDoorOpenerButtonClick);
        var grab = ContextButton(hudRoot, "GrabButton", 1, look.OnGrabObjectButtonClick);
        grab.OnClick.AddListener(recorder.OnGrabButtonClick);
        var use = ContextButton(hudRoot, "InteractableButon", 2, look.OnInteractableButtonClick);
        var proximity = ContextButton(hudRoot, "ProximityGrabButton", 3, player.GrabObjects);
        proximity.OnClick.AddListener(recorder.OnProximityGrabButtonClick);
        var hide = ContextButton(hudRoot, "HideButton", 4, look.OnHideButtonClick);
        // Read once, so PlayerHiding must be on the body before Build runs. Without it the leave
        // button is still built and returned, but its click does nothing.
        var hiding = playerBody.GetComponent<PlayerHiding>();
        var leave = ContextButton(hudRoot, "LeaveButton", 4, () => hiding?.Leave());
        look.HideButton = hide.GameObject;
        if (hiding is not null)
        {
            hiding.LeaveButton = leave.GameObject;
            hiding.Crosshair = crosshair.GameObject;
        }
        look.GeneralDoorButton = door.GameObject;
        look.GrabButton = grab.GameObject;
        look.InteractableButon = use.GameObject;
        player.GrabButton = proximity.GameObject;

        // The view and the manager sit on the holder because the panel is switched off while
        // closed. They come before the panel since building it needs both: the tiles go into the
        // manager's fields, and the close button calls the view, which reads Pannel only when
        // clicked.
        var view = holder.AddComponent<InventoryPannelView>();
        var inventory = holder.AddComponent<InventoryPannelManager>();
        var (pannel, close) = BuildInventoryPannel(hudRoot, inventory, view.OnCloseButtonClick);
        view.Pannel = pannel;
        view.Inventory = inventory;
        var inventoryButton = UiFactory.Button(hudRoot, "InventoryButton", "", new Vector2(1f, 0f), new Vector2(-110, 50), new Vector2(190, 56), view.OnInventoryButtonClick, 24);
        inventoryButton.PlayControl = true;

        var column = holder.AddComponent<ContextColumn>();
        column.Below = hudRoot.Find("CashStrip")?.GameObject.GetComponent<UiRect>();
        column.Buttons = [door, grab, use, proximity, hide, leave];
        if (hudRoot.GameObject.GetComponent<HudTextSize>() is { } textSize)
            foreach (var button in new[] { door, grab, use, proximity, hide, leave, inventoryButton }) textSize.Add(button.GameObject);

        // Hide and leave are bound to one action, and so are close and inventory, so the same
        // control serves the way in and the way out.
        var keys = holder.AddComponent<ButtonKeys>()
            .Bind(door, GameAction.OpenDoor, "OPEN / CLOSE")
            .Bind(grab, GameAction.Take, "TAKE")
            .Bind(use, GameAction.Use, "USE")
            .Bind(proximity, GameAction.Grab, "GRAB")
            .Bind(hide, GameAction.Hide, "HIDE")
            .Bind(leave, GameAction.Hide, "COME OUT")
            .Bind(close, GameAction.Loot, "CLOSE")
            .Bind(inventoryButton, GameAction.Loot, "LOOT");

        // The arguments go by position and seven of them in a row are buttons, so a swapped pair
        // would still compile and wire the wrong button.
        return new InteractionHudParts(look, player, inventory, keys, crosshair, door, grab, use, proximity, hide, leave, inventoryButton, pannel);
    }

    /// <summary>
    /// A context button of the right-hand column, hidden until there is something to do; its key binding writes its
    /// label, and the column (<see cref="ContextColumn"/>) places it while it shows.
    /// </summary>
    static Button ContextButton(Transform hudRoot, string name, int row, Action onClick)
    {
        // Measured from the top right corner, so down is negative: row 0 is centred at -124 - 32 =
        // -156, and each further row lies 64 plus the gap lower. Hide and leave both start in row
        // 4.
        var position = new Vector2(ContextColumn.X, -124f - row * (ContextButtonSize.Y + ContextColumn.Gap) - ContextButtonSize.Y / 2);
        var button = UiFactory.Button(hudRoot, name, "", TopRight, position, ContextButtonSize, onClick, 26);
        button.PlayControl = true;
        button.GameObject.SetActive(false);
        return button;
    }

    static (GameObject Pannel, Button Close) BuildInventoryPannel(Transform hudRoot, InventoryPannelManager inventory, Action onClose)
    {
        var (pannel, box) = UiFactory.Panel(hudRoot, "InventoryPannel", new Vector2(780, 460));
        var boxRoot = box.Transform;
        UiFactory.Label(boxRoot, "Title", "STOLEN GOODS", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(600, 50), 36).Color = UiFactory.AccentColor;
        var tiles = new Dictionary<string, GameObject>();
        for (int i = 0; i < Entries.Length; i++)
        {
            var (name, picture, caption) = Entries[i];
            // Entries 0 to 4 run from x = -280 to 280 at y = 70, and 5 to 9 repeat those columns
            // at y = -100; entry 7 is in column 2, so at (0, -100). An eleventh entry would land
            // on top of entry 5.
            var position = new Vector2(-280 + (i % 5) * 140, i < 5 ? 70 : -100);
            // The slot is separate from the tile and is not hidden with it, so an entry not yet
            // earned shows as an empty frame.
            UiFactory.Image(boxRoot, "Slot" + i, new Vector2(0.5f, 0.5f), position, new Vector2(124, 124), new Color(0.12f, 0.1f, 0.12f, 1f)).CornerRadius = 0.1f;
            tiles[name] = EntryTile(boxRoot, name, picture, caption, position);
        }
        // A name missing from Entries makes the lookup throw here, while the HUD is built, rather
        // than later when the entry is to be shown.
        inventory.Lamp1 = tiles["Lamp1"];
        inventory.Lamp2 = tiles["Lamp2"];
        inventory.Lamp3 = tiles["Lamp3"];
        inventory.mobile = tiles["mobile"];
        inventory.Laptop = tiles["Laptop"];
        inventory.DiamondRing = tiles["DiamondRing"];
        inventory.ChestBox = tiles["ChestBox"];
        inventory.Cashbox = tiles["Cashbox"];
        inventory.Lcd = tiles["Lcd"];
        inventory.MicorWave = tiles["MicorWave"];
        var close = UiFactory.Button(boxRoot, "CloseButton", "", new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(220, 52), onClose, 24);
        pannel.SetActive(false);
        return (pannel, close);
    }

    /// <summary>An entry: the valuable's picture, its "stolen" mark as first child and its name below; all hidden until earned.</summary>
    static GameObject EntryTile(Transform boxRoot, string name, string picture, string caption, Vector2 position)
    {
        var tile = UiFactory.Image(boxRoot, name, new Vector2(0.5f, 0.5f), position, new Vector2(110, 110), UiFactory.TextColor, picture);
        // The stamp must be created before the name label: MarkStolen takes the tile's child 0 as
        // the mark, and would otherwise switch on the label instead.
        var stamp = UiFactory.Image(tile.Transform, "Stolen", new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(104, 28), UiFactory.AccentColor);
        stamp.CornerRadius = 0.3f;
        UiFactory.Label(stamp.Transform, "Label", "STOLEN", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(104, 28), 18).Bold = true;
        stamp.GameObject.SetActive(false);
        UiFactory.Label(tile.Transform, "Name", caption, new Vector2(0.5f, 0f), new Vector2(0, -14), new Vector2(130, 24), 18);
        tile.GameObject.SetActive(false);
        return tile.GameObject;
    }
}
