namespace PrankSchool.Engine.Platform.Permissions;

/// <summary>The platform's runtime permissions, asked for by name. Main thread only.</summary>
public interface IPermissions
{
    bool HasUserAuthorizedPermission(string permission);

    /// <summary>Asks the user for a permission; the answer arrives later and nobody waits for it.</summary>
    void RequestUserPermission(string permission);
}
