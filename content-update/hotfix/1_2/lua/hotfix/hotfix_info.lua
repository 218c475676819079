-- Installed by the demo's hot update (package 1_2); the shipped scripts do not have it.
return {
    version = 2,
    note = "热更新已安装 · hot update installed",
}
