using Engine;
using Engine.UI;

namespace Game.Tests.Chat;

/// <summary>What a player sees of a chat, read from the widgets by their names: log, notification, hint, field, roster.</summary>
internal sealed class ChatScreen(World world)
{
    public string Log => Label("Chat Log").Text;
    public string Notification => Label("Notification").Text;
    public string Hint => Label("Line Refused").Text;
    public InputField Field => Widget<InputField>("Chat Input");
    public Scrollbar Scrollbar => Widget<ScrollView>("Chat Log View").VerticalScrollbar!;

    /// <summary>Nicknames on the roster, top to bottom (entries due to go at the end of this frame included).</summary>
    public List<string> Roster
    {
        get
        {
            var container = Widget<VerticalLayout>("Player Names").Transform;
            return Enumerable.Range(0, container.ChildCount)
                .Select(i => container.GetChild(i).GameObject)
                .Where(entry => !entry.IsDestroyed)
                .Select(entry => entry.GetComponent<Label>()!.Text)
                .ToList();
        }
    }

    /// <summary>Lines of the log without the final line feed's empty remainder.</summary>
    public string[] Lines => Log.Split('\n')[..^1];

    /// <summary>Clicks into the field, types <paramref name="text"/> and presses Enter, as a player does.</summary>
    public void Say(HeadlessHost game, string text)
    {
        Field.ActivateInputField();
        game.TypeText(text);
        game.RunFrames(1);
        game.TapKey(Key.Enter);
        game.RunFrames(1);
    }

    private Label Label(string name) => Widget<Label>(name);

    // The room chat's window may be closed: its widgets are read hidden or shown.
    private T Widget<T>(string name) where T : Component =>
        world.FindObjectsOfType<T>(includeInactive: true).Single(w => w.GameObject.Name == name && !w.GameObject.IsDestroyed);
}
