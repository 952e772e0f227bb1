namespace LumetraAR;

/// <summary>A file named in the settings that could not be used, to be told on screen once the app runs.</summary>
/// <param name="What">The kind of file, as the user knows it: "site file", "settings file".</param>
/// <param name="Path">The file as named.</param>
/// <param name="Reason">Why it could not be used, without the path.</param>
/// <param name="Instead">What is used in its place.</param>
public sealed record UnusableFile(string What, string Path, string Reason, string Instead);
