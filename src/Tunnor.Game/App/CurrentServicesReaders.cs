using System.Diagnostics.CodeAnalysis;

// The game is handed its services object; GameServices.current is banned (BannedSymbols.txt) and only the shell
// sets and reads it. The types below still read it through a static view of theirs and are to take the services
// from their owner instead; this list only shrinks: a type leaves it when it is handed its services, and no type joins it.

[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:Tunnor.Game.App.Core", Justification = "Reads the current services until its owner hands them down.")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:Tunnor.Game.Assets.Asset", Justification = "Reads the current services until its owner hands them down.")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:Tunnor.Game.Assets.AssetScenes", Justification = "Reads the current services until its owner hands them down.")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:Tunnor.Game.Assets.AssetTextures", Justification = "Reads the current services until its owner hands them down.")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:Tunnor.Game.Assets.Resources.Loaders.FFileLoader", Justification = "Reads the current services until its owner hands them down.")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:Tunnor.Game.Backend.DWHEvents", Justification = "Reads the current services until its owner hands them down.")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:Tunnor.Game.Backend.Http.HttpRequest", Justification = "Reads the current services until its owner hands them down.")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:Tunnor.Game.Backend.Http.NoConnectionIndicator", Justification = "Reads the current services until its owner hands them down.")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:Tunnor.Game.Backend.Http.RequestLog", Justification = "Reads the current services until its owner hands them down.")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:Tunnor.Game.Backend.Loaders.DefinitionsHost", Justification = "Reads the current services until its owner hands them down.")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:Tunnor.Game.Backend.Loaders.DefinitionsReport", Justification = "Reads the current services until its owner hands them down.")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:Tunnor.Game.Backend.Loaders.StorageDefinitionFileStore", Justification = "Reads the current services until its owner hands them down.")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:Tunnor.Game.Dev.Scenes.CampUpper.CampUpperScene", Justification = "Reads the current services until its owner hands them down.")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:Tunnor.Game.Dev.Scenes.Mine.MineFloorScene", Justification = "Reads the current services until its owner hands them down.")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:Tunnor.Game.Sounds.SoundScenes", Justification = "Reads the current services until its owner hands them down.")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:Tunnor.Game.Storage.LocalStorageService", Justification = "Reads the current services until its owner hands them down.")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:Tunnor.Game.Storage.PersistentStorageService", Justification = "Reads the current services until its owner hands them down.")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:Tunnor.Game.Storage.PlatformSettingsStore", Justification = "Reads the current services until its owner hands them down.")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:Tunnor.Game.Storage.PlatformStorageFiles", Justification = "Reads the current services until its owner hands them down.")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:Tunnor.Game.Utils.Device.SystemUtil", Justification = "Reads the current services until its owner hands them down.")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:Tunnor.Game.Utils.Loaders.Custom.BulkAssetLoader", Justification = "Reads the current services until its owner hands them down.")]
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:Tunnor.Game.Utils.TextureGenerator", Justification = "Reads the current services until its owner hands them down.")]
