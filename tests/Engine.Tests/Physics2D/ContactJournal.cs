/*
 * Turns the hooks an object receives into an ordered list of strings, so a test can compare the
 * exact sequence and number of its contacts and presses.
 */
namespace Engine.Tests.Physics2D;

/// <summary>Records trigger and press hooks as "enter:other", "stay:other", "exit:other", "press".</summary>
public sealed class ContactJournal : Behaviour
{
    public readonly List<string> Entries = new();

    protected override void OnTriggerEnter2D(Collider2D other) => Entries.Add("enter:" + other.name);
    protected override void OnTriggerStay2D(Collider2D other) => Entries.Add("stay:" + other.name);
    protected override void OnTriggerExit2D(Collider2D other) => Entries.Add("exit:" + other.name);
    protected override void OnPointerPressed() => Entries.Add("press");
}
