global using Tavri.Engine;
