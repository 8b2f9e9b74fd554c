/*
 * Builds the in-room layer and fills the fields of the Kavo_RoomManager that sits on it. The menu
 * proper is a child called UIHolder, while the manager and the show/hide button stay outside it,
 * so hiding the menu turns off neither. Cars and car buttons are matched by position, as are maps
 * and map buttons, so each pair must be built from the same sequence. The stand-by camera hangs
 * under the network manager's object instead of the canvas.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Nerka;
using Vehicles;
using Vehicles.Multiplayer;

namespace Game.Scenes;

/// <summary>
/// The room view of the online menu: a screen-wide layer over the map holding the room menu
/// (players, status line, cars, the master's maps, leave) and, outside it, the button that shows
/// and hides the menu. Whatever else the room view shows over a map can go on the same layer.
/// </summary>
internal static class OnlineMenuRoomView
{
    public static Kavo_RoomManager Build(Transform canvas, Transform managerObject)
    {
        var world = canvas.GameObject.World;
        var layer = world.CreateObject("Room", canvas).AddComponent<UiRect>();
        layer.Stretch();
        var room = layer.GameObject.AddComponent<Kavo_RoomManager>();
        room.TempCamera = TempCamera(world, managerObject);

        var holder = UiFactory.CreatePanel(layer.Transform, "UIHolder");
        // With padding of 20 on each side, 820 of the width is usable. The column needs at most
        // 618 of the 660 height, counting the connection message when it is shown.
        holder.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 660));
        var column = holder.GameObject.AddComponent<VerticalLayout>();
        column.Padding = Padding.All(20);
        column.Spacing = 8;
        room.UIHolder = holder.GameObject;
        var menu = holder.Transform;

        var title = Row(menu, "Title Row", 42);
        Text(title, "Room Title", "IN ROOM", 180, 30).Font = UiFont.Bold;
        room.RoomNameText = Text(title, "Room Name", "", 560, 24);
        room.ConnectionLostText = Text(menu, "Connection Lost Text", "", 0, 20);
        room.ConnectionLostText.Color = UiColor.Rgb(255, 110, 90);
        // The message starts switched off, so it is not seen until the connection is lost.
        room.ConnectionLostText.GameObject.SetActive(false);

        Text(menu, "Players Caption", "Players", 0, 20);
        var list = UiFactory.CreateScrollView(menu, "Player List", spacing: 4);
        list.Rect.SizeDelta = new Vector2(0, 190);
        room.PlayerItemRef = PlayerRowTemplate(list.Content!.Transform);
        room.StatusText = Text(menu, "Status Text", "", 0, 18);

        Text(menu, "Cars Caption", "Pick a car", 0, 20);
        var cars = Row(menu, "Car Buttons", 44);
        // A name with no template, or whose template has no CarController, yields null, and OfType
        // drops it. With three names and the second missing, the list holds two cars and the third
        // name moves to index 1.
        room.AvailableCars = CarTemplates.Names
            .Select(name => world.Templates.Get(name)?.GetComponent<CarController>())
            .OfType<CarController>()
            .ToList();
        // Made from the filtered list, not from the names, so button i belongs to car i. ToArray
        // creates the buttons once; a lazy query would create them again on each enumeration.
        // Three buttons take 3 * 260 + 2 * 10 = 800 of the 820 available, so a fourth would not
        // fit.
        room.CarButtons = room.AvailableCars.Select(car => Button(cars, $"Car {car.GameObject.Name}", car.GameObject.Name, 260)).ToArray();

        var master = UiFactory.CreateVerticalLayout(menu, "MasterClientUI", spacing: 6);
        // 80 is exactly the caption's 30, the gap of 6 and the button row's 44.
        master.GetComponent<UiRect>()!.SizeDelta = new Vector2(0, 80);
        Text(master.Transform, "Maps Caption", "Map (room master)", 0, 20);
        var maps = Row(master.Transform, "Map Buttons", 44);
        // This list and the buttons below follow RoomMaps.Names in the same order, so button i
        // stands for scene i.
        room.MultiplayerScenes = RoomMaps.Names.Select(name => new SceneReference(name)).ToList();
        room.SceneButtons = RoomMaps.Names.Select(name => Button(maps, $"Map {name}", name, 260)).ToArray();
        // Caption and map buttons share one parent, so the master's controls can be shown or
        // hidden with one switch.
        room.MasterClientUI = master.GameObject;

        room.LeaveRoomButton = Button(menu, "Leave Room Button", "Leave room", 0);

        // The parent is the layer, not the holder; inside the holder the button would vanish with
        // the menu and could not bring it back.
        room.ShowHideMenuButton = UiFactory.CreateButton(layer.Transform, "Show Hide Menu Button", "Menu (Esc)");
        room.ShowHideMenuButton.Rect.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-16, 16), new Vector2(170, 40));
        room.ShowHideMenuButton.Font = UiFont.Bold;
        return room;
    }

    /// <summary>
    /// The stand-by view of a map while the player has no car: a slow circle high over the middle
    /// of the maps. It lives with the network manager, so it is there right after a map load.
    /// </summary>
    private static Camera TempCamera(World world, Transform managerObject)
    {
        var go = world.CreateObject("Temp Camera", managerObject);
        go.Tag = Camera.MainCameraTag;
        var camera = go.AddComponent<Camera>();
        camera.FarClip = 900f;
        camera.ClearColor = new Color(0.55f, 0.68f, 0.86f);
        var orbit = go.AddComponent<OrbitingCamera>();
        orbit.center = new Vector3(0, 0, 30);
        orbit.radius = 95f;
        orbit.height = 60f;
        // A full circle takes 360 / 4 = 90 seconds.
        orbit.degreesPerSecond = 4f;
        // It carries the main camera tag like a map's own camera, so it stays inactive until it is
        // needed.
        go.SetActive(false);
        return camera;
    }

    /// <summary>The hidden template of the player rows: nickname and car on one line.</summary>
    private static PlayerItem_UI PlayerRowTemplate(Transform content)
    {
        var row = UiFactory.CreateHorizontalLayout(content, "Player Item", spacing: 10);
        row.GetComponent<UiRect>()!.SizeDelta = new Vector2(0, 32);
        row.Padding = new Padding(8, 2, 8, 2);
        row.ChildAlignment = TextAlign.Left;
        var background = row.GameObject.AddComponent<Image>();
        background.Color = UiColor.Rgb(40, 46, 60, 230);
        background.CornerRadius = 4;
        var item = row.GameObject.AddComponent<PlayerItem_UI>();
        // The two cells, their gap and the side padding take 430 + 300 + 10 + 16 = 756 of the 820
        // inside the menu.
        item.PlayerName = Text(row.Transform, "Player Name", "", 430, 20);
        item.PlayerCar = Text(row.Transform, "Player Car", "", 300, 20);
        return item;
    }

    private static Transform Row(Transform parent, string name, float height)
    {
        var row = UiFactory.CreateHorizontalLayout(parent, name, spacing: 10);
        row.GetComponent<UiRect>()!.SizeDelta = new Vector2(0, height);
        row.ChildAlignment = TextAlign.Left;
        return row.Transform;
    }

    private static Label Text(Transform parent, string name, string text, float width, float size)
    {
        var label = UiFactory.CreateLabel(parent, name, text, size);
        // The height follows the font, so size 20 gives 30. Width 0 is for labels placed directly
        // in a vertical layout, which sets their width; in a Row a real width is needed, because
        // text outside the rectangle is clipped.
        label.Rect.SizeDelta = new Vector2(width, size + 10);
        label.Alignment = TextAlign.Left;
        label.Wrap = false;
        label.ClipToRect = true;
        return label;
    }

    private static Button Button(Transform parent, string name, string caption, float width)
    {
        var button = UiFactory.CreateButton(parent, name, caption);
        // 40 fits inside the 44 high button rows; width 0 again leaves the width to a vertical
        // layout.
        button.Rect.SizeDelta = new Vector2(width, 40);
        return button;
    }
}
