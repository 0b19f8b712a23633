using System.Diagnostics.CodeAnalysis;

// The game is handed its services object; GameServices.current is banned (BannedSymbols.txt) and only the shell
// sets and reads it. The types below still read it through a static view of theirs and are to take the services
// from their owner instead; this list only shrinks: a type leaves it when it is handed its services, and no type joins it.

[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:Tunnor.Game.App.Core", Justification = "Reads the current services until its owner hands them down.")]
