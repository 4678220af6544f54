using System.Reflection;

namespace Tumbrelle.Platform;

/// <summary>Calls a handler by its method name on the components of an object, as buttons authored in a scene do.</summary>
public static class MessageSender
{
    /// <summary>
    /// Calls the public method of that name taking one text on every component of the object
    /// that has one; false when none had it.
    /// </summary>
    public static bool SendMessage(this GameObject target, string methodName, string argument)
    {
        bool any = false;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var method = c.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public, [typeof(string)]);
            if (method == null) continue;
            method.Invoke(c, [argument]);
            any = true;
        }
        return any;
    }
}
