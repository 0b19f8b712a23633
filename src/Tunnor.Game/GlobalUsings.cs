// The namespaces nearly every screen, popup and manager of the game reads.
global using System.Globalization;
global using Tunnor.Game.App;
global using Tunnor.Game.Backend;
global using Tunnor.Game.Client.Settings;
global using Tunnor.Game.Client.Utils.ErrorLog;
global using Tunnor.Game.Enums;
global using Tunnor.Game.Structs;
global using Tunnor.Game.Ui;
global using Tunnor.Game.Utils;
global using Tunnor.Platform.Gui;
global using Tunnor.Platform.Gui.Skins;
