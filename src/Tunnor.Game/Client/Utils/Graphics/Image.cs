/*
 * Creates images and pixel data from two registered classes, so that callers depend only on the
 * interfaces. init must run before the create methods, which throw otherwise. Each of them makes
 * an instance through the private create, calls an init method on it and returns what that call
 * returns.
 */
using Tunnor.Game.Client.Utils;

namespace Tunnor.Game.Client.Utils.Graphics;

/// <summary>Holder of the image and image-data classes; installed once.</summary>
public static class Image
{
    public static Type? imageClass { get => s_imageClassFlow.Value; private set => s_imageClassFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Type?> s_imageClassFlow = new(default!, () => default!);
    public static Type? imageDataClass { get => s_imageDataClassFlow.Value; private set => s_imageDataClassFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Type?> s_imageDataClassFlow = new(default!, () => default!);

    public static void init(Type imageClass, Type imageDataClass)
    {
        // One filled slot is enough to refuse the call, so an installed pair can't be replaced in
        // part.
        if (Image.imageClass != null || Image.imageDataClass != null) throw new InvalidOperationException("Image already initialized!");
        Image.imageClass = imageClass;
        Image.imageDataClass = imageDataClass;
    }

    public static IImage createImageFromResource(object? resource, bool readable) =>
        create<IImage>(imageClass).initFromResource(resource, readable);

    public static IImageData createEmptyImageData(int width, int height) =>
        create<IImageData>(imageDataClass).initEmpty(width, height);

    public static IImageData createImageDataFromImage(object? resource, bool readable) =>
        create<IImageData>(imageDataClass).initFromResource(resource, readable);

    private static T create<T>(Type? cls) where T : class
    {
        if (cls == null) throw new NullReferenceException("Image is not initialized");
        // The cast with "as" turns a class that lacks the interface into an exception naming both
        // types, here and not later in the caller.
        return TypeUtil.createInstance(cls) as T ?? throw new InvalidCastException(cls.FullName + " does not implement " + typeof(T).Name);
    }

    internal static void resetForTests()
    {
        // With both slots empty, init can run again.
        imageClass = null;
        imageDataClass = null;
    }
}
