namespace Tarlune.Desktop.Rendering;

/// <summary>The window's pictures kept on the GPU only while wanted (<see cref="IPictureResidency"/>).</summary>
internal sealed class WindowPictures(TextureCache textures, TexturePrefetch prefetch) : IPictureResidency
{
    public void Want(string texturePath)
    {
        if (!textures.IsResident(texturePath) && !prefetch.IsPending(texturePath))
        {
            // Decoded on a worker; TextureCache.UploadDecoded puts it on the GPU a frame later.
            _ = prefetch.Renew(texturePath);
        }
    }

    public void Release(string texturePath) => textures.Forget(texturePath);
}
