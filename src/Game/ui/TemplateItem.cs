using System.Numerics;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>Makes a piece of a screen (a grid cell, a label) from its template.</summary>
internal static class TemplateItem
{
    /// <summary>An instance of the template at <paramref name="path"/> under <paramref name="parent"/>, at local position 0 and scale 1; null when the template is missing.</summary>
    public static T? Create<T>(string path, Node parent) where T : class
    {
        var template = parent.Engine.Resources.LoadTemplate(path);
        if (template == null) return null;
        var n = template.Instantiate(parent);
        n.LocalPosition = Vector3.Zero;
        n.LocalScale = Vector3.One;
        return n.GetComponent<T>();
    }
}
