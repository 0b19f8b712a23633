// The namespaces nearly every task handler of the server reads: the task table and its answers, the kept player,
// the content tables, the posted XML, the JSON of the player state and number formats.
global using System.Globalization;
global using System.Text.Json.Nodes;
global using System.Xml;
global using Tunnor.Common.Tasks;
global using Tunnor.Common.Tasks.Answers;
global using Tunnor.DevServer.State;
global using Tunnor.DevServer.Tables;
