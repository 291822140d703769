using Bakery.Engine;

namespace Bakery.Content;

/// <summary>Gives the keyboard to the field on its object when the page opens, caret after the text.</summary>
public sealed class ShowcaseFocus : Behaviour
{
    protected override void Start()
    {
        if (GetComponent<InputField>() is not { } field) return;
        field.ActivateInputField();
        field.caretPosition = field.text.Length;
    }
}
