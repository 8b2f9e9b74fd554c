/*
 * Plays the room chat with headless games joined to one loopback server, and checks that typing
 * never reaches the car and that a chat lasts exactly as long as its room. WithRoomChat brings a
 * game as far as a ready connection; each test then creates or joins a room and waits for the
 * ChatPanelToggle to appear before touching the chat. What another game sees is read only after
 * Acknowledge, with the sender named first, so that an unchanged log counts as proof that nothing
 * was sent.
 */
using Engine;
using Engine.UI;
using Game.Scenes;
using Vehicles;
using static Game.Tests.Chat.QuickJoinBed;

namespace Game.Tests.Chat;

/// <summary>The chat over a room's map: opened by T or Enter, closed by Escape or by sending, and never driving the car.</summary>
public sealed class RoomChatTests
{
    /// <summary>A game whose room chat host sits on a canvas kept across loads, as the network manager's does.</summary>
    private static HeadlessHost WithRoomChat(QuickJoinBed bed, string nickname, string scene)
    {
        var game = bed.NewGame();
        game.World.Scenes.LoadNow(scene);
        var canvas = UiFactory.CreateCanvas(game.World, "Kept Canvas");
        // The overlay hangs on this canvas, so without keeping it the chat would go with the old
        // scene when a test changes the map inside a room.
        game.World.DontDestroyOnLoad(canvas.GameObject);
        RoomChatOverlay.Attach(canvas.Transform);
        Client(game).NickName = nickname;
        Client(game).ConnectUsingSettings();
        bed.RunUntil(() => Client(game).IsConnectedAndReady);
        return game;
    }

    /// <summary>
    /// Valid only while a chat panel exists: the tests first wait until FindObjectOfType finds one,
    /// because joining a room and getting its panel need not fall in the same frame.
    /// </summary>
    private static ChatPanelToggle Toggle(HeadlessHost game) => game.World.FindObjectOfType<ChatPanelToggle>()!;

    [Fact]
    public void Typing_in_the_room_chat_never_steers_the_car_or_switches_its_handling_and_sending_closes_it()
    {
        using var bed = new QuickJoinBed();
        var ann = WithRoomChat(bed, "Ann", ViduVudozScene.Name);
        Client(ann).CreateRoom("Drift Night");
        bed.RunUntil(() => Client(ann).InRoom && ann.World.FindObjectOfType<ChatPanelToggle>() is not null);
        var bob = WithRoomChat(bed, "Bob", StartScene.Name);
        Client(bob).JoinRoom("Drift Night");
        bed.RunUntil(() => Client(bob).InRoom && bob.World.FindObjectOfType<ChatPanelToggle>() is not null);
        // Bob's ping is answered first, so his join has passed the server by then; Ann's later
        // answer shows that the news of it has reached her too.
        bed.Acknowledge(bob, ann);
        Assert.Equal(["Ann", "Bob"], Screen(ann).Roster);

        var car = ann.World.FindObjectOfType<CarController>()!;
        var mode = ann.World.Find("Drift")!.GetComponent<Label>()!;
        string modeBefore = mode.Text;
        // W stays down from here until after the chat has closed, so the zero throttle in between
        // can only come from the open chat and not from a released key.
        ann.PressKey(Key.W);
        ann.RunFrames(2);
        Assert.Equal(1f, car.ControlSource!.Throttle);
        Assert.False(Toggle(ann).IsOpen);

        ann.TapKey(Key.T);
        ann.RunFrames(1);
        Assert.True(Toggle(ann).IsOpen);
        // The text holds the driving letters and U, and Cyrillic as well. The two taps that follow
        // send the same keys as bare presses, which must neither steer, switch the mode nor add
        // characters to the field.
        ann.TypeText("wasd uuu привет");
        ann.TapKey(Key.U);
        ann.TapKey(Key.D);
        ann.RunFrames(2);
        Assert.Equal("wasd uuu привет", Screen(ann).Field.Text);
        Assert.Equal(0f, car.ControlSource.Throttle);
        Assert.Equal(0f, car.ControlSource.Steering);
        Assert.Equal(modeBefore, mode.Text);

        ann.TapKey(Key.Enter);
        ann.RunFrames(1);
        Assert.False(Toggle(ann).IsOpen);
        // Now Ann is the sender, so she goes first; Bob's answer comes after her relayed line.
        bed.Acknowledge(ann, bob);
        Assert.Equal("Ann: wasd uuu привет\n", Screen(bob).Log);
        Assert.Equal(Notice("Ann"), Screen(bob).Notification);
        // The chat closed, W still held: the car pulls again.
        ann.RunFrames(1);
        Assert.Equal(1f, car.ControlSource.Throttle);
        Assert.Equal(modeBefore, mode.Text);

        // Enter opens it too; Escape closes it and sends nothing.
        ann.ReleaseKey(Key.W);
        ann.TapKey(Key.Enter);
        ann.RunFrames(1);
        Assert.True(Toggle(ann).IsOpen);
        ann.TypeText("not sent");
        ann.RunFrames(1);
        ann.TapKey(Key.Escape);
        ann.RunFrames(1);
        Assert.False(Toggle(ann).IsOpen);
        // There is no message to wait for. Had Escape sent the text, it would have arrived before
        // Bob's answer, so the unchanged log is conclusive.
        bed.Acknowledge(ann, bob);
        Assert.Equal("Ann: wasd uuu привет\n", Screen(bob).Log);
    }

    [Fact]
    public void Each_room_gets_a_fresh_chat_and_leaving_takes_it_away()
    {
        using var bed = new QuickJoinBed();
        var ann = WithRoomChat(bed, "Ann", StartScene.Name);
        Client(ann).CreateRoom("First");
        bed.RunUntil(() => Client(ann).InRoom && ann.World.FindObjectOfType<ChatPanelToggle>() is not null);
        Toggle(ann).Open();
        Screen(ann).Say(ann, "in the first room");
        Assert.Equal("Ann: in the first room\n", Screen(ann).Log);

        // The chat stays through a change of map.
        ann.World.Scenes.LoadNow(ViduVudozScene.Name);
        ann.RunFrames(1);
        Assert.Equal("Ann: in the first room\n", Screen(ann).Log);

        Client(ann).LeaveRoom();
        // The old panel must be seen gone before the second room is created, or the wait below
        // could be satisfied by the first room's panel and read its log.
        bed.RunUntil(() => ann.World.FindObjectOfType<ChatPanelToggle>() is null);
        bed.RunUntil(() => Client(ann).IsConnectedAndReady);
        Client(ann).CreateRoom("Second");
        bed.RunUntil(() => Client(ann).InRoom && ann.World.FindObjectOfType<ChatPanelToggle>() is not null);
        Assert.Equal("", Screen(ann).Log);
        Assert.Equal(["Ann"], Screen(ann).Roster);
    }

    private static string Notice(string nickname) => nickname + ChatManager.NotificationSuffix;
}
