using Engine;

/// <summary>Shows a hidden panel and hides a shown one (a settings panel, for instance).</summary>
public class PanelOpener : Behaviour
{
    public GameObject? Panel;

    public void OpenPanel()
    {
        // Judged by the panel's own flag: a panel under a hidden parent still toggles.
        if (Panel.IsAlive())
            Panel!.SetActive(!Panel!.ActiveSelf);
    }
}
