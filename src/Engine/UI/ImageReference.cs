namespace LumetraAR.Engine.UI;

/// <summary>
/// A style sheet's <c>url(name)</c>: resolved when drawn, so sheets may be parsed before the images made in
/// code are registered.
/// </summary>
public sealed record ImageReference(string Name)
{
    public ImageAsset Resolve() => ImageAsset.Named(Name);
}
