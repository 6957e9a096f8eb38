using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Brimlow.Brimlow.Tests")]
