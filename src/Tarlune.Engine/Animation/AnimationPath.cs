using Tarlune.Engine.Core;

namespace Tarlune.Engine.Animation;

/// <summary>Finds the object a track's path names, without allocating.</summary>
internal static class AnimationPath
{
    /// <summary>The descendant reached by child names separated by '/'; the root for ""; null if a name is missing.</summary>
    public static GameObject? Resolve(GameObject root, string path)
    {
        var at = root.Transform;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            var slash = rest.IndexOf('/');
            var name = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? [] : rest[(slash + 1)..];
            Transform? found = null;
            for (var i = 0; i < at.ChildCount; i++)
            {
                var child = at.GetChild(i);
                if (name.SequenceEqual(child.GameObject.Name))
                {
                    found = child;
                    break;
                }
            }
            if (found is null)
            {
                return null;
            }
            at = found;
        }
        return at.GameObject;
    }
}
