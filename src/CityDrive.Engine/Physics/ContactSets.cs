using System.Reflection;
using Jitter2.Dynamics;

namespace CityDrive.Engine;

/// <summary>
/// Room for a body's contacts and connections made when the body is. The library makes a body's contact set and its
/// list of touching bodies only at its first contact, inside the step, so a car's first bump into a traffic car, or
/// a first scrape along a building, made garbage mid-drive. It offers no way to size them, so the two fields are
/// reached by name; should a new version of the library rename them, it is logged once and bodies simply grow them
/// as before.
/// </summary>
internal static class ContactSets
{
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    private static readonly FieldInfo? ContactsField = Field("InternalContacts", typeof(HashSet<Arbiter>));
    private static readonly FieldInfo? ConnectionsField = Field("InternalConnections", typeof(List<RigidBody>));
    private static bool warned;

    /// <summary>Makes room for <paramref name="contacts"/> manifolds and <paramref name="connections"/> touching bodies.</summary>
    /// <remarks>Only the capacity changes: the library walks these sets in the order items were added, whatever their size.</remarks>
    public static void Reserve(RigidBody body, int contacts, int connections)
    {
        if (ContactsField?.GetValue(body) is HashSet<Arbiter> set && ConnectionsField?.GetValue(body) is List<RigidBody> list)
        {
            set.EnsureCapacity(contacts);
            if (list.Capacity < connections)
                list.Capacity = connections;
            return;
        }
        if (warned)
            return;
        warned = true;
        Log.Warning("Physics: this version of the physics library hides a body's contact storage; first contacts will allocate");
    }

    private static FieldInfo? Field(string name, Type type)
    {
        var f = typeof(RigidBody).GetField(name, Members);
        return f != null && f.FieldType == type ? f : null;
    }
}
