global using SerpentRoad.RemoteConfig;
