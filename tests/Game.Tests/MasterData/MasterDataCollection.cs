namespace Velkan.Game.Tests.MasterData;

/// <summary>
/// The master-data store is static: every test class that loads a buffer into it, or reads it, joins this
/// collection so that xunit runs them one after another.
/// </summary>
[CollectionDefinition(Name)]
public sealed class MasterDataCollection
{
    public const string Name = "MasterData";
}
