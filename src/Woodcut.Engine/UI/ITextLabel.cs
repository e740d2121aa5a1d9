namespace Woodcut.Engine;

/// <summary>Anything that shows a line of text; label bindings of the localisation service fill it.</summary>
public interface ITextLabel
{
    string Text { get; set; }
}
