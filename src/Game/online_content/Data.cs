/// <summary>The banner record: its name and the link of its picture, filled from JSON by member name.</summary>
public sealed class Data
{
    public string Name = "";
    public string ImageURL = "";
}
