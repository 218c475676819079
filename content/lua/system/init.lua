-- Runs first: the tables the host and the demo share.
GameManager = GameManager or {}
Demo = Demo or { lastGesture = "无" }
