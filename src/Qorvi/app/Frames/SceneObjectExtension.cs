/*
 * Resolves a child by path and hands back its component or its object through a ref parameter. A
 * failed lookup logs an error and leaves the caller's variable as it was, so an old value survives
 * and an unset one stays null.
 */
using Qorvi.Engine;
using QORVI;

/// <summary>Binds child widgets by slash path, logging the path when something is missing.</summary>
public static class SceneObjectExtension
{
    public static void LinkComponent<T>(this Transform transform, string node, ref T? target) where T : class
    {
        var child = transform.Find(node);
        if (child is null)
        {
            Debug.LogError("Not Found Child : LinkComponent, " + node + " at " + transform.name);
            return;
        }
        // The path is known to be right by now, so a null here means the child lacks a T.
        var component = child.sceneObject.GetComponent<T>();
        if (component is null)
        {
            Debug.LogError("Not Found Component : LinkComponent, " + node + " at " + transform.name);
            return;
        }
        target = component;
    }

    public static void LinkSceneObject(this Transform transform, string node, ref SceneObject? target)
    {
        var child = transform.Find(node);
        if (child is null)
        {
            Debug.LogError("Not Found Child : LinkSceneObject, " + node + " at " + transform.name);
            return;
        }
        target = child.sceneObject;
    }
}
