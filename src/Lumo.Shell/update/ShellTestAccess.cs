using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Lumo.Shell.Tests")]
