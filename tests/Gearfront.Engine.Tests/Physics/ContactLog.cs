/*
 * Records contact and trigger calls as text such as "begin ground", in the order they arrive, so a
 * test can compare the whole history of an object's touches with an expected list.
 */
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;

namespace Gearfront.Engine.Tests.Physics;

/// <summary>Writes down every contact call its object receives.</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> calls = new();
    public readonly List<Contact> contacts = new();
    public bool throwOnBegin = false;

    protected internal override void OnContactBegin(Contact contact)
    {
        calls.Add("begin " + contact.OtherObject.Name);
        contacts.Add(contact);
        // The call is recorded before the throw, so a failing handler still leaves its entry in
        // the log.
        if (throwOnBegin) throw new InvalidOperationException("handler failed");
    }

    protected internal override void OnContactEnd(Contact contact) => calls.Add("end " + contact.OtherObject.Name);
    protected internal override void OnTriggerBegin(Contact contact) { calls.Add("trigger begin " + contact.OtherObject.Name); contacts.Add(contact); }
    protected internal override void OnTriggerEnd(Contact contact) => calls.Add("trigger end " + contact.OtherObject.Name);

    public int Count(string call) => calls.Count(c => c == call);
}
