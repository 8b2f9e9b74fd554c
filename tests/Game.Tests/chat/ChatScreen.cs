using Engine;
using Engine.UI;

namespace Game.Tests.Chat;

/// <summary>What a player sees of a chat, read from the widgets by their names: log, notification, hint, field, roster.</summary>
internal sealed class ChatScreen(World world)
{
    public string Log => Label("Chat Log").Text;
    public string Notification => Label("Notification").Text;
    public string Hint => Label("Line Refused").Text;
    public InputField Field => world.Find("Chat Input")!.GetComponent<InputField>()!;
    public Scrollbar Scrollbar => world.Find("Chat Log View")!.GetComponent<ScrollView>()!.VerticalScrollbar!;

    /// <summary>Nicknames on the roster, top to bottom (entries due to go at the end of this frame included).</summary>
    public List<string> Roster
    {
        get
        {
            var container = world.Find("Player Names")!.Transform;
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

    private Label Label(string name) => world.Find(name)!.GetComponent<Label>()!;
}
