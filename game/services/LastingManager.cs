using Platform.Core;

namespace TenRivals.Services;

/// <summary>The rule of the managers made once per run: the first one stays across scene loads, a later copy removes itself.</summary>
internal static class LastingManager
{
    /// <summary>True when <paramref name="self"/> is the one to keep (it then survives scene loads); false after removing a later copy.</summary>
    public static bool Claim(Behaviour self, Behaviour? current)
    {
        if (current.Exists() && !ReferenceEquals(current, self))
        {
            SceneObject.Destroy(self.SceneObject);
            return false;
        }
        self.SceneObject.KeepAcrossSceneLoads();
        return true;
    }
}
