namespace Tarlune.Desktop.Rendering;

/// <summary>
/// Pictures kept on the GPU only while a screen that can show them is near: wanted, one is decoded
/// on a worker and uploaded in a later frame, before it is drawn; released, it leaves the GPU.
/// </summary>
internal interface IPictureResidency
{
    void Want(string texturePath);

    void Release(string texturePath);
}
