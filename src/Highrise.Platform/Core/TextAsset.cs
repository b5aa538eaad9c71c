/*
 * Pairs a name that can be changed with text fixed at construction; both are stored as given.
 */
namespace Highrise.Platform;

/// <summary>A text resource.</summary>
public sealed class TextAsset : EngineObject
{
    string _name;
    public TextAsset(string name, string text) { _name = name; this.text = text; }
    public override string name { get => _name; set => _name = value; }
    public string text { get; }
}
