namespace Quilmark.OrbelSDK.Firebase;

/// <summary>The switch-file package that turns every Firebase service on or off.</summary>
internal static class FirebasePackage
{
    internal const string Name = "QuilmarkFirebase_Dotnet4";
}
